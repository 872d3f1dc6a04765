"""Gives stagefall.exe the game's names and checks them: the version resource (the names Explorer shows under
Properties > Details) and the manifest's identity.

The compiler writes the version resource from the project's names, but names the file after the managed
assembly ("stagefall.dll"); the program a player has is stagefall.exe, so OriginalFilename and InternalName
are set to that, in place (the two names are of one length, so nothing else in the file moves).

    python3 packaging/windows/names.py stagefall.exe VERSION
"""
import struct
import sys

path, version = sys.argv[1], sys.argv[2]
data = bytearray(open(path, "rb").read())


def section(name):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    count = struct.unpack_from("<H", data, pe + 6)[0]
    table = pe + 24 + struct.unpack_from("<H", data, pe + 20)[0]
    for i in range(count):
        entry = table + 40 * i
        if data[entry:entry + 8].rstrip(b"\0") == name:
            size, raw = struct.unpack_from("<II", data, entry + 16)
            return raw, raw + size
    sys.exit(f"names: {path} has no {name.decode()} section")


def strings(start):
    """The StringFileInfo pairs of the VS_VERSION_INFO block at start."""
    found = {}

    def walk(at, depth):
        length, value_length, kind = struct.unpack_from("<HHH", data, at)
        key_end = at + 6
        while data[key_end:key_end + 2] != b"\0\0":
            key_end += 2
        key = data[at + 6:key_end].decode("utf-16-le")
        value_at = (key_end + 2 + 3) & ~3
        if depth == 3:
            found[key] = data[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
        child = (value_at + (2 * value_length if kind == 1 else value_length) + 3) & ~3
        while child < at + length:
            child_length = struct.unpack_from("<H", data, child)[0]
            if child_length == 0:
                break
            walk(child, depth + 1)
            child = (child + child_length + 3) & ~3

    walk(start, 0)
    return found


begin, end = section(b".rsrc")
dll, exe = "stagefall.dll\0".encode("utf-16-le"), "stagefall.exe\0".encode("utf-16-le")
at = data.find(dll, begin, end)
while at >= 0:
    data[at:at + len(dll)] = exe
    at = data.find(dll, at, end)

key = "VS_VERSION_INFO".encode("utf-16-le")
ours = None
at = data.find(key, begin, end)
while at >= 0:
    pairs = strings(at - 6)
    if pairs.get("OriginalFilename") == "stagefall.exe":
        ours = pairs
    at = data.find(key, at + 1, end)
if ours is None:
    sys.exit("names: no version resource of the game's own")
problems = [f"{k} is {ours.get(k)!r}" for k in ("CompanyName", "FileDescription", "ProductName") if ours.get(k) != "Stagefall"]
if not ours.get("LegalCopyright"):
    problems.append("LegalCopyright is empty")
if not ours.get("ProductVersion", "").startswith(version):
    problems.append(f"ProductVersion is {ours.get('ProductVersion')!r}")
manifest = data.find(b"<assembly", begin, end)
if manifest < 0 or b'name="Stagefall"' not in data[manifest:manifest + 2000]:
    problems.append("the manifest does not name the game")
if problems:
    sys.exit("names: " + "; ".join(problems))
open(path, "wb").write(data)
print("names: " + ", ".join(f"{k} {v}" for k, v in sorted(ours.items())))
