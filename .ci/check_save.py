"""Reads (or readies) a Stagefall save for the CI's published-build run.

  check_save.py show PATH             prints the local player's number and the kill count, failing unless
                                      the file is a save the game wrote
  check_save.py finish-tutorial PATH  marks the tutorial done, as a player who finished it has it

The game starts a player who has not finished the tutorial afresh at every launch, so a save that is to be
read back must have it finished. A run that read the save keeps its player number and adds to its kills;
one that could not would start again under a new number from no kills.
"""
import sqlite3
import sys

command, path = sys.argv[1], sys.argv[2]
try:
    db = sqlite3.connect(path if command == "finish-tutorial" else f"file:{path}?mode=ro", uri=command != "finish-tutorial")
    if db.execute("PRAGMA application_id").fetchone()[0] == 0:
        raise SystemExit(f"{path}: not marked as a Stagefall save")
    if command == "finish-tutorial":
        with db:
            db.execute("INSERT INTO kv(key, ival, sval) VALUES ('tutorial', 1, NULL) "
                       "ON CONFLICT(key) DO UPDATE SET ival = 1, sval = NULL")
        sys.exit(0)
    rows = dict(db.execute("SELECT key, coalesce(sval, ival) FROM kv").fetchall())
except sqlite3.Error as e:
    raise SystemExit(f"{path}: not a readable save: {e}")
profile = rows.get("gs.profile")
if not profile:
    raise SystemExit(f"{path}: holds no player number ({len(rows)} keys)")
quests = str(rows.get("quest", "0")).split(",")
print(profile, int(quests[0] or 0))
