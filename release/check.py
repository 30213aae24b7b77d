"""Checks what each release archive must hold, so that a change that breaks one shows in CI.
Usage: release/check.sh [--version V] ARCHIVE...   (archives as release/make.sh names them)
Exits 1 naming every missing or wrong part."""
import argparse
import io
import os
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

NAME = re.compile(r"StuntDrive-(?P<version>\d+\.\d+\.\d+[^-]*)-(?P<rid>linux-x64|win-x64|osx-arm64|osx-x64)\.(?:tar\.gz|zip)$")
MACHO_CPU = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}
LC_CODE_SIGNATURE = 0x1D


class Archive:
    """The files of a tar.gz or zip: name -> (bytes, mode)."""

    def __init__(self, path):
        self.files = {}
        if path.endswith(".tar.gz"):
            with tarfile.open(path, "r:gz") as t:
                for m in t.getmembers():
                    if m.isfile():
                        self.files[m.name] = (t.extractfile(m).read(), m.mode)
        else:
            with zipfile.ZipFile(path) as z:
                for i in z.infolist():
                    if not i.is_dir():
                        self.files[i.filename] = (z.read(i), (i.external_attr >> 16) & 0o7777)

    def get(self, name):
        return self.files.get(name, (None, 0))


class Report:
    def __init__(self, archive):
        self.archive = os.path.basename(archive)
        self.failures = []

    def need(self, ok, what):
        if not ok:
            self.failures.append(what)


def png_size(data):
    if not data or data[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", data[16:24])


def pe_facts(data):
    """The PE's machine, subsystem and the Win32 resource types it carries (ids, e.g. 3 icon, 14 icon group), with the
    sizes of the first icon group's entries."""
    if not data or data[:2] != b"MZ":
        return None
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    opt_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    res_rva, res_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    table = []
    for i in range(sections):
        s = opt + opt_size + 40 * i
        vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, s + 8)
        table.append((va, max(vsize, rawsize), raw))

    def at(rva):
        for va, size, raw in table:
            if va <= rva < va + size:
                return raw + rva - va
        raise ValueError("RVA outside the sections")

    types, group_sizes = {}, []
    if res_rva and res_size:
        base = at(res_rva)

        def entries(offset):
            named, ids = struct.unpack_from("<HH", data, offset + 12)
            for i in range(named + ids):
                name, target = struct.unpack_from("<II", data, offset + 16 + 8 * i)
                yield name, target

        for type_id, target in entries(base):
            if target & 0x80000000:
                names = list(entries(base + (target & 0x7FFFFFFF)))
                types[type_id] = len(names)
                if type_id == 14 and names and names[0][1] & 0x80000000:
                    langs = list(entries(base + (names[0][1] & 0x7FFFFFFF)))
                    data_rva, data_size = struct.unpack_from("<II", data, base + langs[0][1])
                    group = data[at(data_rva):at(data_rva) + data_size]
                    count = struct.unpack_from("<H", group, 4)[0]
                    group_sizes = [group[6 + 14 * i] or 256 for i in range(count)]
    return {"machine": machine, "subsystem": subsystem, "resources": types, "icon_sizes": group_sizes}


def macho_facts(data):
    """The Mach-O's CPU type and whether it carries a code signature (Apple silicon runs only signed code)."""
    if not data or struct.unpack_from("<I", data, 0)[0] != 0xFEEDFACF:
        return None
    cpu, _, _, ncmds = struct.unpack_from("<iiII", data, 4)
    offset, signed = 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        signed |= cmd == LC_CODE_SIGNATURE
        offset += size
    return {"cpu": cpu & 0xFFFFFFFF, "signed": signed}


def check_common(r, a, top, program, rid):
    """What every program folder holds: the game, its window library, fonts, window icon, licence and notices."""
    for f in ["StuntDrive.dll", "StuntDrive.deps.json", "Raylib-cs.dll", "Jitter2.dll", "Icon/stuntdrive-64.png"]:
        r.need(program + f in a.files, f"{program}{f} is missing")
    native = {"linux-x64": "libraylib.so", "win-x64": "raylib.dll"}.get(rid, "libraylib.dylib")
    r.need(program + native in a.files, f"the window library {program}{native} is missing")
    for f in ["Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf"]:
        r.need(program + f in a.files, f"{program}{f} is missing")
    r.need(any(n.startswith(program + "Fonts/LICENSE") for n in a.files), f"the fonts' licence ({program}Fonts/LICENSE*) is missing")
    r.need(png_size(a.get(program + "Icon/stuntdrive-64.png")[0]) == (64, 64), "the window icon is not a 64x64 PNG")
    for f in ["LICENSE", "THIRD-PARTY-NOTICES.md", "dotnet-THIRD-PARTY-NOTICES.txt", "dotnet-LICENSE.txt"]:
        r.need(program + f in a.files, f"{program}{f} is missing")
    for f in ["LICENSE", "THIRD-PARTY-NOTICES.md"]:
        r.need(top + f in a.files, f"{top}{f} is missing (the licence and notices are not where a player looks)")
    licence = a.get(top + "LICENSE")[0] or b""
    r.need(b"MIT License" in licence and b"The StuntDrive developers" in licence, "LICENSE is not the game's MIT licence")


def check_linux(r, a, top):
    check_common(r, a, top, top, "linux-x64")
    data, mode = a.get(top + "StuntDrive")
    r.need(data is not None and data[:4] == b"\x7fELF", f"{top}StuntDrive is not an ELF program")
    r.need(mode & 0o111 == 0o111, f"{top}StuntDrive is not executable (mode {mode:o})")
    for script in ["install.sh", "uninstall.sh"]:
        r.need(a.get(top + script)[1] & 0o111 == 0o111, f"{top}{script} is missing or not executable")
    entry = (a.get(top + "stuntdrive.desktop")[0] or b"").decode("utf-8", "replace")
    r.need(entry.startswith("[Desktop Entry]"), "stuntdrive.desktop is missing or has no [Desktop Entry] group")
    for line in ["Type=Application", "Name=StuntDrive", "Exec=", "Icon="]:
        r.need(re.search("^" + re.escape(line), entry, re.M), f"stuntdrive.desktop has no {line} line")
    r.need(re.search(r"^Categories=(.*;)?Game;", entry, re.M), "stuntdrive.desktop's Categories do not hold Game;")
    r.need(png_size(a.get(top + "stuntdrive.png")[0]) == (256, 256), "stuntdrive.png is not a 256x256 PNG")


def check_windows(r, a, top):
    check_common(r, a, top, top, "win-x64")
    facts = pe_facts(a.get(top + "StuntDrive.exe")[0])
    r.need(facts is not None, f"{top}StuntDrive.exe is missing or not a PE program")
    if facts:
        r.need(facts["machine"] == 0x8664, f"StuntDrive.exe is not an x64 program (machine {facts['machine']:#x})")
        r.need(facts["subsystem"] == 2, f"StuntDrive.exe is a console program (subsystem {facts['subsystem']}), not windowed (2)")
        r.need(facts["resources"].get(3, 0) > 0 and facts["resources"].get(14, 0) > 0, "StuntDrive.exe carries no icon resource")
        r.need(256 in facts["icon_sizes"] and 16 in facts["icon_sizes"], f"StuntDrive.exe's icon has sizes {facts['icon_sizes']}, not 16 to 256")
    native = pe_facts(a.get(top + "raylib.dll")[0])
    r.need(native is not None and native["machine"] == 0x8664, "raylib.dll is not an x64 library")


def check_macos(r, a, top, rid, version):
    contents = top + "StuntDrive.app/Contents/"
    program = contents + "MacOS/"
    check_common(r, a, top, program, rid)
    plist = a.get(contents + "Info.plist")[0]
    r.need(plist is not None, "StuntDrive.app has no Contents/Info.plist")
    info = {}
    if plist:
        try:
            info = plistlib.loads(plist)
        except Exception as e:  # a broken plist is reported, not raised
            r.need(False, f"Info.plist does not parse: {e}")
    for key in ["CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundleIconFile", "LSMinimumSystemVersion"]:
        r.need(info.get(key), f"Info.plist has no {key}")
    for key in ["CFBundleShortVersionString", "CFBundleVersion"]:
        r.need(info.get(key) == version, f"Info.plist's {key} is {info.get(key)!r}, not {version}")
    r.need(info.get("NSHighResolutionCapable") is True, "Info.plist does not say NSHighResolutionCapable")
    exe = info.get("CFBundleExecutable", "StuntDrive")
    data, mode = a.get(program + exe)
    r.need(mode & 0o111 == 0o111, f"{program}{exe} is missing or not executable (mode {mode:o})")
    facts = macho_facts(data)
    r.need(facts is not None and facts["cpu"] == MACHO_CPU[rid], f"{program}{exe} is not a Mach-O program for {rid}")
    if facts and rid == "osx-arm64":
        r.need(facts["signed"], f"{program}{exe} carries no code signature (Apple silicon will not run it)")
    native = macho_facts(a.get(program + "libraylib.dylib")[0])
    r.need(native is not None and native["cpu"] == MACHO_CPU[rid], f"libraylib.dylib is not a library for {rid}")
    icon_name = info.get("CFBundleIconFile", "StuntDrive.icns")
    icns = a.get(contents + "Resources/" + icon_name + ("" if icon_name.endswith(".icns") else ".icns"))[0]
    r.need(icns is not None and icns[:4] == b"icns" and struct.unpack(">I", icns[4:8])[0] == len(icns),
           "Contents/Resources holds no valid icon file named by CFBundleIconFile")


def check(path, expected_version):
    r = Report(path)
    m = NAME.search(os.path.basename(path))
    if not m:
        r.failures.append("the name is not StuntDrive-VERSION-RID.tar.gz/.zip")
        return r
    version, rid = m["version"], m["rid"]
    if expected_version:
        r.need(version == expected_version, f"the name's version {version} is not the build's {expected_version}")
    a = Archive(path)
    top = f"StuntDrive-{version}-{rid}/"
    r.need(all(n.startswith(top) for n in a.files), f"not every file sits in the folder {top}")
    if rid == "linux-x64":
        r.need(path.endswith(".tar.gz"), "the Linux archive is not a .tar.gz")
        check_linux(r, a, top)
    elif rid == "win-x64":
        check_windows(r, a, top)
    else:
        check_macos(r, a, top, rid, version)
    return r


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--version", help="the version the archives' names must carry")
    parser.add_argument("archives", nargs="+")
    args = parser.parse_args()
    failed = False
    for path in args.archives:
        r = check(path, args.version)
        size = os.path.getsize(path) / 1e6
        if r.failures:
            failed = True
            print(f"release check: {r.archive} ({size:.1f} MB) FAILED:")
            for f in r.failures:
                print(f"  {f}")
        else:
            print(f"release check: {r.archive} ({size:.1f} MB) ok")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
