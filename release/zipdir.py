"""Zips a folder with each file's Unix mode kept, so that programs stay executable when unpacked (the archive's
paths start with the folder's own name). Usage: python3 zipdir.py ARCHIVE.zip FOLDER"""
import os
import stat
import sys
import time
import zipfile


def stamp(path):
    return max(time.localtime(os.stat(path).st_mtime)[:6], (1980, 1, 1, 0, 0, 0))


def main(archive, folder):
    folder = os.path.abspath(folder)
    base = os.path.dirname(folder)
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for root, dirs, files in os.walk(folder):
            dirs.sort()
            for name in sorted(dirs):
                path = os.path.join(root, name)
                info = zipfile.ZipInfo(os.path.relpath(path, base) + "/", date_time=stamp(path))
                info.external_attr = ((stat.S_IFDIR | 0o755) << 16) | 0x10
                info.create_system = 3  # Unix, so that unzip and the macOS archive tool read the mode
                z.writestr(info, b"")
            for name in sorted(files):
                path = os.path.join(root, name)
                mode = os.stat(path).st_mode
                info = zipfile.ZipInfo(os.path.relpath(path, base), date_time=stamp(path))
                info.external_attr = ((stat.S_IFREG | (0o755 if mode & stat.S_IXUSR else 0o644)) << 16)
                info.create_system = 3
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read())


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2])
