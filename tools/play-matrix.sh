#!/usr/bin/env bash
# Plays levels 0-9 with seeds 1-5 headless by a built-in player and prints level × seed:
# win/loss, shots, seconds left on the clock, hits taken. Build first (Release).
#   tools/play-matrix.sh human|snap [parallel runs, default 8]
set -euo pipefail
mode=${1:-human}
jobs=${2:-8}
case "$mode" in
  human) autoplay=(--autoplay human) ;;
  snap) autoplay=(--autoplay) ;;
  *) echo "usage: $0 human|snap [parallel runs]" >&2; exit 2 ;;
esac
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() {
  local level=$1 seed=$2 dir="$work/L$1-S$2"
  mkdir -p "$dir"
  (cd "$root" && dotnet run --no-build --project src/Desktop -c Release -- --scene GamePlay --level "$level" \
     "${autoplay[@]}" --fixed-dt 0.0166 --seed "$seed" --headless --data-dir "$dir/data") >"$dir/out.txt" 2>&1 || true
}

for level in 0 1 2 3 4 5 6 7 8 9; do
  for seed in 1 2 3 4 5; do
    while (( $(jobs -rp | wc -l) >= jobs )); do wait -n || true; done
    run "$level" "$seed" &
  done
done
wait

# one cell from a run's summary line: W/L shots time-left hits
cell() {
  local line
  line=$(grep -m1 -E '^autoplay: mission (won|failed)' "$work/L$1-S$2/out.txt" || true)
  if [[ -z "$line" ]]; then printf '%-22s' "no result"; return; fi
  local outcome=L; [[ "$line" == *"mission won"* ]] && outcome=W
  local shots left hits
  shots=$(sed -E 's/.*, ([0-9]+) shots?, .*/\1/' <<<"$line")
  left=$(sed -E 's/.*, ([0-9.]+) s left, .*/\1/' <<<"$line")
  hits=$(sed -E 's/.*, ([0-9]+) hits? taken$/\1/' <<<"$line")
  printf '%-22s' "$outcome ${shots}sh ${left}s ${hits}h"
}

echo "mode: $mode   cell: W(in)/L(oss), shots, seconds left, hits taken"
printf '%-7s' level
for seed in 1 2 3 4 5; do printf '%-22s' "seed $seed"; done
printf 'wins\n'
total=0
for level in 0 1 2 3 4 5 6 7 8 9; do
  printf '%-7s' "$level"
  wins=0
  for seed in 1 2 3 4 5; do
    cell "$level" "$seed"
    grep -q '^autoplay: mission won' "$work/L$level-S$seed/out.txt" && wins=$((wins + 1))
  done
  total=$((total + wins))
  printf '%s/5\n' "$wins"
done
echo "won $total of 50"
