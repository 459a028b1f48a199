#!/usr/bin/env bash
# Performance and reliability suites, at full size by default.
#   bash tools/suites.sh [NAME...] [--seed N] [--quick]
# NAME: kill-prefs kill-analytics fuzz-levels fuzz-feeds exactly-once memory soak window-memory fps screen-fps bench (none = all of them);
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
[ ${#names[@]} -eq 0 ] && names=(kill-prefs kill-analytics fuzz-levels fuzz-feeds exactly-once memory soak window-memory fps screen-fps bench)
export JOLLUX_SUITE_FULL=$full
[ -n "$seed" ] && export JOLLUX_SUITE_SEED=$seed
mkdir -p out/suites
dotnet build Jollux.slnx -c Release -v quiet -nologo >/dev/null || { echo "build failed"; exit 1; }
window() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1920x1080x24 -noreset" "$@"; fi; }
code=0
# The hour-long soak runs beside the other headless suites; the frame-rate and window suites wait for it,
# so their numbers are not shared with it. The whole set stays near an hour and a half.
soak_pid=""
if [ ${#names[@]} -gt 1 ] && [[ " ${names[*]} " == *" soak "* ]]; then
  echo "== soak (alongside the others; output in out/suites/soak.log)"
  dotnet test tests/Jollux.Tests.csproj -c Release --no-build --filter "Suite=soak" --logger "console;verbosity=minimal" > out/suites/soak.log 2>&1 &
  soak_pid=$!
  rest=(); for n in "${names[@]}"; do [ "$n" = soak ] || rest+=("$n"); done; names=("${rest[@]}")
fi
wait_soak() {
  [ -n "$soak_pid" ] || return 0
  echo "== waiting for the soak"
  wait "$soak_pid" || code=1
  tail -n 3 out/suites/soak.log
  soak_pid=""
}
for name in "${names[@]}"; do
  case "$name" in window-memory|fps|screen-fps|bench) wait_soak ;; esac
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
    screen-fps)
      rounds=15; secs=1.5; [ $full = 0 ] && { rounds=5; secs=1; }
      window dotnet run -c Release --no-build --project bench -- screen-draw --rounds "$rounds" --seconds "$secs" --report out/suites/screen-fps.json | tee out/suites/screen-fps.txt; [ "${PIPESTATUS[0]}" = 0 ] || code=1 ;;
    bench)
      filter='*'; [ $full = 0 ] && filter='*Prefs*'
      dotnet run -c Release --no-build --project bench -- --filter "$filter" --artifacts out/suites/bench $([ $full = 0 ] && echo --job short) || code=1 ;;
    *) echo "unknown suite '$name'"; code=2 ;;
  esac
done
wait_soak
echo "reports in out/suites"
exit $code
