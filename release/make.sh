#!/usr/bin/env bash
# Builds the release archives on Linux: self-contained programs for Linux, Windows and macOS (Apple silicon and Intel),
# each named with the version set in Directory.Build.props.
#   release/make.sh [OUTDIR]        (default: artifacts/release)
#   RIDS="linux-x64 win-x64" release/make.sh    builds only those
# Writes StuntDrive-VERSION-linux-x64.tar.gz, -win-x64.zip, -osx-arm64.zip and -osx-x64.zip and prints their paths;
# release/check.sh checks what each holds.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/artifacts/release}
mkdir -p "$out"
out=$(cd "$out" && pwd)
rids=${RIDS:-linux-x64 win-x64 osx-arm64 osx-x64}
project=$root/src/Desktop/Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "make: no version from $project: '$version'" >&2; exit 1; }
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for rid in $rids; do
  name=StuntDrive-$version-$rid
  pub=$stage/publish-$rid
  echo "make: $name" >&2
  # One publish at a time: they share the projects' obj folders.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$pub" -nologo -v quiet >"$stage/publish.log" 2>&1 \
    || { cat "$stage/publish.log" >&2; echo "make: publishing for $rid failed" >&2; exit 1; }
  dir=$stage/$name
  case $rid in
    linux-*)
      cp -a "$pub" "$dir"
      cp "$root"/src/Desktop/Icon/stuntdrive-{16,32,48,128,256,512}.png "$dir/Icon/"
      cp "$root/src/Desktop/Icon/stuntdrive-256.png" "$dir/stuntdrive.png"
      cp "$root/release/linux/stuntdrive.desktop" "$dir/"
      install -m 755 "$root/release/linux/install.sh" "$root/release/linux/uninstall.sh" "$dir/"
      chmod 755 "$dir/StuntDrive"
      rm -f "$out/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz"
      ;;
    win-*)
      mv "$pub" "$dir"
      rm -f "$out/$name.zip"
      python3 "$root/release/zipdir.py" "$out/$name.zip" "$dir"
      echo "$out/$name.zip"
      ;;
    osx-*)
      # The game finds its files next to its own assembly (AppContext.BaseDirectory): the whole published program
      # goes into Contents/MacOS.
      contents=$dir/StuntDrive.app/Contents
      mkdir -p "$contents/Resources"
      mv "$pub" "$contents/MacOS"
      chmod 755 "$contents/MacOS/StuntDrive"
      sed "s/@VERSION@/$version/g" "$root/release/macos/Info.plist.in" > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      cp "$root/src/Desktop/Icon/StuntDrive.icns" "$contents/Resources/"
      cp "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.md" "$root/release/macos/HOW-TO-OPEN.txt" "$dir/"
      rm -f "$out/$name.zip"
      python3 "$root/release/zipdir.py" "$out/$name.zip" "$dir"
      echo "$out/$name.zip"
      ;;
    *)
      echo "make: no archive layout for $rid" >&2
      exit 1
      ;;
  esac
done
