#!/usr/bin/env bash
# Restores, builds and runs every test. Window tests need an X display: Xvfb is installed when missing;
# the notification tests need dbus-daemon, installed the same way.
set -uo pipefail
cd "$(dirname "$0")/.."
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing Xvfb for the window tests..."
    (apt-get update -qq && apt-get install -y -qq xvfb xauth >/dev/null) || echo "Xvfb could not be installed; window tests will be skipped"
  else
    echo "xvfb-run not found; window tests will be skipped"
  fi
fi
# The reminder tests start a private session bus.
if ! command -v dbus-daemon >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing dbus for the notification tests..."
    (apt-get update -qq && apt-get install -y -qq dbus >/dev/null) || echo "dbus could not be installed; the notification tests will fail"
  else
    echo "dbus-daemon not found; the notification tests will fail"
  fi
fi
run=(dotnet test tests/Jollux.Tests.csproj -c Release --logger "console;verbosity=normal")
log=$(mktemp)
if command -v xvfb-run >/dev/null 2>&1; then
  # Parallel runs on one machine race for the first free display number; a random start makes that rare.
  # -noreset: by default the server resets whenever its last client leaves, and refuses connections while it
  # does, so the window test after one that closed its window could not connect.
  xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24 -noreset" "${run[@]}" 2>&1 | tee "$log"
else
  "${run[@]}" 2>&1 | tee "$log"
fi
code=${PIPESTATUS[0]}
# dotnet prints "Passed: N" / "Failed: N" / "Skipped: N" lines (or one "Failed: N, Passed: N" line); say it plainly.
count() { grep -aoE "^ *$1: +[0-9]+" "$log" | tail -1 | grep -oE '[0-9]+$'; }
passed=$(count Passed); failed=$(count Failed); skipped=$(count Skipped)
if [ -z "$passed" ]; then
  line=$(grep -aE 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" | tail -1)
  passed=$(sed -nE 's/.*Passed: +([0-9]+).*/\1/p' <<<"$line")
  failed=$(sed -nE 's/.*Failed: +([0-9]+).*/\1/p' <<<"$line")
  skipped=$(sed -nE 's/.*Skipped: +([0-9]+).*/\1/p' <<<"$line")
fi
if [ -n "$passed$failed" ]; then
  echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
fi
rm -f "$log"
# The installable package: built, unpacked into a scratch root and started headless.
if ! bash tools/package-check.sh; then code=1; fi
exit "$code"
