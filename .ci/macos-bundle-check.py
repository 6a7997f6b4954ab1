"""Checks a macOS package as macOS would look at it, without a Mac: usage: ARCHIVE VERSION RID.

The bundle's layout (Contents/Info.plist, MacOS/<executable>, Resources/<icon>.icns), the
Info.plist keys Launch Services needs with values of the right form, the executable bit, and
every Mach-O file for the right CPU; on Apple silicon the kernel refuses to run code without at
least an ad-hoc signature, so the executable must carry one. Prints the faults; exit 0 when none."""
import plistlib, re, struct, sys, tarfile

archive, version, rid = sys.argv[1:4]
cpu = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}[rid]
faults = []
LC_CODE_SIGNATURE = 0x1D

with tarfile.open(archive) as tar:
    members = {m.name: m for m in tar.getmembers()}
    root = f"PepperSnake-{version}-{rid}/PepperSnake.app/Contents"

    def read(name):
        member = members.get(f"{root}/{name}")
        return None if member is None or not member.isfile() else tar.extractfile(member).read()

    plist_bytes = read("Info.plist")
    if plist_bytes is None:
        sys.exit(f"no {root}/Info.plist")
    try:
        info = plistlib.loads(plist_bytes, fmt=plistlib.FMT_XML)
    except Exception as e:  # any parse fault is the finding
        sys.exit(f"Info.plist does not parse: {e}")

    def key(name, pattern):
        value = info.get(name)
        if not isinstance(value, str) or not re.fullmatch(pattern, value):
            faults.append(f"Info.plist {name} = {value!r} is not of the form {pattern}")
        return value if isinstance(value, str) else ""

    key("CFBundleInfoDictionaryVersion", r"6\.0")
    key("CFBundlePackageType", r"APPL")
    key("CFBundleIdentifier", r"[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+")
    key("CFBundleName", r".{1,15}")
    key("CFBundleShortVersionString", r"\d+(\.\d+){0,2}")
    key("CFBundleVersion", r"\d+(\.\d+){0,2}")
    key("LSMinimumSystemVersion", r"\d+(\.\d+){0,2}")
    if info.get("CFBundleShortVersionString") != version:
        faults.append(f"CFBundleShortVersionString {info.get('CFBundleShortVersionString')!r} is not the game's version {version}")

    executable = key("CFBundleExecutable", r"[^/]+")
    exe_member = members.get(f"{root}/MacOS/{executable}")
    if exe_member is None or not exe_member.isfile():
        faults.append(f"CFBundleExecutable names MacOS/{executable}, which is not in the bundle")
    elif not exe_member.mode & 0o111:
        faults.append(f"MacOS/{executable} is not executable ({oct(exe_member.mode)})")

    icon = key("CFBundleIconFile", r"[^/]+")
    icns = read(f"Resources/{icon if icon.endswith('.icns') else icon + '.icns'}")
    if icns is None:
        faults.append(f"CFBundleIconFile names {icon}, which is not in Resources")
    elif icns[:4] != b"icns" or struct.unpack(">I", icns[4:8])[0] != len(icns):
        faults.append("the icon is not an icns file of its stated length")

    def macho(name, data, must_sign):
        magic = data[:4]
        if magic == b"\xca\xfe\xba\xbe":  # universal: one slice must be ours
            n = struct.unpack(">I", data[4:8])[0]
            slices = [struct.unpack(">iiIII", data[8 + 20 * i:28 + 20 * i]) for i in range(n)]
            ours = [s for s in slices if s[0] == cpu]
            if not ours:
                faults.append(f"{name}: a universal file without a slice for {rid}")
                return
            macho(name, data[ours[0][2]:ours[0][2] + ours[0][3]], must_sign)
            return
        if magic != b"\xcf\xfa\xed\xfe":
            faults.append(f"{name}: not a 64-bit Mach-O file")
            return
        cputype, _, _, ncmds, _ = struct.unpack("<iiIII", data[4:24])
        if cputype != cpu:
            faults.append(f"{name}: built for CPU {cputype:#x}, not {rid}")
        offset, signed = 32, False
        for _ in range(ncmds):
            cmd, size = struct.unpack("<II", data[offset:offset + 8])
            signed |= cmd == LC_CODE_SIGNATURE
            offset += size
        if must_sign and not signed:
            faults.append(f"{name}: no code signature (an arm64 Mac refuses to run it)")

    for name, member in members.items():
        if name.startswith(f"{root}/MacOS/") and member.isfile() and (name.endswith(".dylib") or name.endswith(f"/{executable}")):
            data = tar.extractfile(member).read()
            macho(name[len(root) + 1:], data, must_sign=rid == "osx-arm64")

for f in faults:
    print(f)
sys.exit(1 if faults else 0)
