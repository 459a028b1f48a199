#!/usr/bin/env bash
# Performance and reliability suites, at full size by default.
#   bash tools/suites.sh [NAME...] [--seed N] [--quick]
# NAME: kill-prefs kill-analytics fuzz-levels fuzz-feeds exactly-once memory soak window-memory fps bench (none = all of them);
# level-soak (an hour of level loads alone) runs only when named.
# Reports (numbers, seed, machine, pass/fail) go to out/suites/NAME.json; the exit code is non-zero when a bar
# is missed. --quick runs the seconds-long forms the CI test command also runs.
set -uo pipefail
cd "$(dirname "$0")/.."
names=(); full=1; seed=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seed) seed="$2"; shift 2 ;;
    --quick) full=0; shift ;;
    -h|--help) sed -n 2,7p "$0"; exit 0 ;;
    *) names+=("$1"); shift ;;
  esac
done
[ ${#names[@]} -eq 0 ] && names=(kill-prefs kill-analytics fuzz-levels fuzz-feeds exactly-once memory soak window-memory fps bench)
export JOLLUX_SUITE_FULL=$full
[ -n "$seed" ] && export JOLLUX_SUITE_SEED=$seed
mkdir -p out/suites
dotnet build Jollux.slnx -c Release -v quiet -nologo >/dev/null || { echo "build failed"; exit 1; }
window() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1920x1080x24" "$@"; fi; }
code=0
for name in "${names[@]}"; do
  echo "== $name"
  case "$name" in
    kill-prefs|kill-analytics|fuzz-levels|fuzz-feeds|exactly-once|memory|soak|level-soak)
      dotnet test tests/Jollux.Tests.csproj -c Release --no-build --filter "Suite=$name" --logger "console;verbosity=minimal" || code=1 ;;
    window-memory)
      loads=100; [ $full = 0 ] && loads=20
      window dotnet run -c Release --no-build --project bench -- level-memory "$loads" | tee out/suites/window-memory.txt; [ "${PIPESTATUS[0]}" = 0 ] || code=1 ;;
    fps)
      secs=20; [ $full = 0 ] && secs=4
      window dotnet run -c Release --no-build --project bench -- draw-compare "$secs" | tee out/suites/fps.txt; [ "${PIPESTATUS[0]}" = 0 ] || code=1 ;;
    bench)
      filter='*'; [ $full = 0 ] && filter='*Prefs*'
      dotnet run -c Release --no-build --project bench -- --filter "$filter" --artifacts out/suites/bench $([ $full = 0 ] && echo --job short) || code=1 ;;
    *) echo "unknown suite '$name'"; code=2 ;;
  esac
done
echo "reports in out/suites"
exit $code
