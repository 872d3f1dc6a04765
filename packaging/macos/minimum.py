"""Prints the oldest macOS an app bundle asks for (Info.plist's LSMinimumSystemVersion) after checking that
it is the one the bundled window library was built for (its Mach-O build-version command), and fails if not.

    python3 packaging/macos/minimum.py Info.plist RID
"""
import glob
import os
import plistlib
import struct
import sys

plist, rid = sys.argv[1], sys.argv[2]
asked = plistlib.load(open(plist, "rb"))["LSMinimumSystemVersion"]
packages = os.environ.get("NUGET_PACKAGES") or os.path.expanduser("~/.nuget/packages")
found = sorted(glob.glob(os.path.join(packages, "raylib-cs", "*", "runtimes", rid, "native", "libraylib.dylib")))
if not found:
    sys.exit(f"minimum: no libraylib.dylib for {rid} under {packages}")
data = open(found[-1], "rb").read()
if struct.unpack("<I", data[:4])[0] != 0xFEEDFACF:
    sys.exit(f"minimum: {found[-1]} is not a 64-bit Mach-O library")
built_for = None
commands, at = struct.unpack("<I", data[16:20])[0], 32
for _ in range(commands):
    cmd, size = struct.unpack("<II", data[at:at + 8])
    if cmd == 0x32:  # LC_BUILD_VERSION: platform, minos, sdk
        minos = struct.unpack("<I", data[at + 12:at + 16])[0]
        built_for = f"{minos >> 16}.{(minos >> 8) & 0xFF}"
    elif cmd == 0x24 and built_for is None:  # LC_VERSION_MIN_MACOSX
        minos = struct.unpack("<I", data[at + 8:at + 12])[0]
        built_for = f"{minos >> 16}.{(minos >> 8) & 0xFF}"
    at += size
if built_for != asked:
    sys.exit(f"minimum: Info.plist asks for macOS {asked}, but libraylib.dylib is built for {built_for}")
print(asked)
