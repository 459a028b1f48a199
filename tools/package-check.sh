#!/usr/bin/env bash
# Builds the .deb, unpacks it into a scratch root, checks its desktop entry and runs the installed launcher
# headless for a few seconds. Exit code 0 when all of that works.
set -uo pipefail
cd "$(dirname "$0")/.."
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
deb=$(bash tools/package.sh "$scratch/out" | tail -1) || { echo "package check: the package did not build"; exit 1; }
dpkg -x "$deb" "$scratch/root" || { echo "package check: $deb did not unpack"; exit 1; }
entry="$scratch/root/usr/share/applications/jollux.desktop"
if ! command -v desktop-file-validate >/dev/null 2>&1 && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
  apt-get install -y -qq desktop-file-utils >/dev/null 2>&1 || (apt-get update -qq && apt-get install -y -qq desktop-file-utils >/dev/null 2>&1)
fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$entry" || { echo "package check: $entry is not a valid desktop entry"; exit 1; }
else
  echo "package check: desktop-file-validate not available; the desktop entry was not validated"
fi
for f in usr/bin/jollux opt/jollux/Jollux opt/jollux/assets/Resources/GameData.json usr/share/icons/hicolor/256x256/apps/jollux.png; do
  [ -e "$scratch/root/$f" ] || { echo "package check: $f is missing from the package"; exit 1; }
done
log="$scratch/run.log"
env -u DISPLAY HOME="$scratch/home" XDG_DATA_HOME="$scratch/home/.local/share" "$scratch/root/usr/bin/jollux" --headless --seconds 3 >"$log" 2>&1
code=$?
if [ "$code" != 0 ] || ! grep -q "Jollux stopped (exit code 0)" "$log"; then
  echo "package check: the installed launcher exited with $code"; tail -20 "$log"; exit 1
fi
[ -d "$scratch/home/.local/share/jollux" ] || { echo "package check: no data folder in the XDG data home"; exit 1; }
if grep -q "no asset at" "$log"; then echo "package check: the installed game misses assets"; grep "no asset at" "$log" | head -5; exit 1; fi
echo "package check: ok ($(basename "$deb"))"
