#!/usr/bin/env bash
# Runs the keyboard driver on every level and car (headless, in parallel) and prints which pairs reach the
# finish. Build first: dotnet build src/Desktop -c Release.
# Usage: bench/keyboard-table.sh [frames] [jobs] [keyboard|autopilot]; KEEP=1 keeps the logs.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-9000}
jobs=${2:-$(nproc)}
driver=${3:-keyboard}
[ "$driver" = autopilot ] && driver=""
dll=src/Desktop/bin/Release/net10.0/StuntDrive.dll
work=$(mktemp -d)
trap '[ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT
echo "logs in $work" >&2
for level in 0 1 2 3 4 5 6 7 8 9; do
  for car in 0 1 2 3 4; do
    echo "$level $car"
  done
done | xargs -P "$jobs" -n 2 sh -c '
  d="$0/$4-$5"; mkdir -p "$d"
  dotnet "$1" --headless --scene Scene_Gameplay --level "$4" --car "$5" --autoplay $3 \
    --frames "$2" --prefs "$d/p.json" --log "$d/g.log" >/dev/null 2>&1 || true
  if grep -q levelc "$d/g.log" 2>/dev/null; then echo pass > "$d/r"; else echo FAIL > "$d/r"; fi
' "$work" "$dll" "$frames" "$driver"
passed=0
printf 'level  car0  car1  car2  car3  car4\n'
for level in 0 1 2 3 4 5 6 7 8 9; do
  printf '%5s' "$level"
  for car in 0 1 2 3 4; do
    r=$(cat "$work/$level-$car/r")
    [ "$r" = pass ] && passed=$((passed + 1))
    printf '  %4s' "$r"
  done
  printf '\n'
done
echo "passed $passed of 50"
