#!/usr/bin/env bash
# Plays levels 0-9 (or, with "contracts", every contract the game lists) with seeds 1-5 headless by a
# built-in player and prints row × seed: win/loss, HP left, hit rate and videos watched, plus shots
# and seconds left; for the careful and expert players also the medians of their shot trace per row
# (reaction, aim error at the press, fastest turn on the way). Build first (Release).
#   tools/play-matrix.sh careful|expert|human|snap [parallel runs, default 8] [recruit|marksman|veteran|-] [levels|contracts|later|PLACE.N,...]
# (no difficulty given, or "-": the store's own, MARKSMAN on a fresh one; "later": every contract but each place's first)
set -euo pipefail
mode=${1:-human}
jobs=${2:-8}
difficulty=()
[[ -n "${3:-}" && "${3:-}" != "-" ]] && difficulty=(--difficulty "$3")
what=${4:-levels}
traced=0
case "$mode" in
  careful|expert) autoplay=(--autoplay "$mode"); traced=1 ;;
  human) autoplay=(--autoplay human) ;;
  snap) autoplay=(--autoplay) ;;
  *) echo "usage: $0 careful|expert|human|snap [parallel runs] [difficulty|-] [levels|contracts|later|PLACE.N,...]" >&2; exit 2 ;;
esac
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# the rows: level indices, or contract ids as --list-contracts prints them
case "$what" in
  levels) rows=(0 1 2 3 4 5 6 7 8 9) ;;
  contracts|later)
    mapfile -t rows < <(cd "$root" && dotnet run --no-build --project src/Desktop -c Release -- --list-contracts | cut -f1)
    if [[ "$what" == later ]]; then mapfile -t rows < <(printf '%s\n' "${rows[@]}" | grep -v '\.1$'); fi ;;
  *) IFS=, read -r -a rows <<<"$what" ;;
esac

run() {
  local row=$1 seed=$2 dir="$work/R$1-S$2"
  mkdir -p "$dir"
  local trace=() start=(--scene GamePlay --level "$row")
  [[ "$row" == *.* ]] && start=(--contract "$row")
  (( traced )) && trace=(--autoplay-trace "$dir/trace.jsonl")
  (cd "$root" && dotnet run --no-build --project src/Desktop -c Release -- "${start[@]}" \
     "${autoplay[@]}" "${trace[@]}" "${difficulty[@]}" --fixed-dt 0.0166 --seed "$seed" --headless --data-dir "$dir/data") >"$dir/out.txt" 2>&1 || true
}

for row in "${rows[@]}"; do
  for seed in 1 2 3 4 5; do
    while (( $(jobs -rp | wc -l) >= jobs )); do wait -n || true; done
    run "$row" "$seed" &
  done
done
wait

# one cell from a run's summary line: W/L, HP left, hit rate, videos, shots, seconds left
cell() {
  local line
  line=$(grep -m1 -E '^autoplay: mission (won|failed)' "$work/R$1-S$2/out.txt" || true)
  if [[ -z "$line" ]]; then printf '%-28s' "no result"; return; fi
  local outcome=L; [[ "$line" == *"mission won"* ]] && outcome=W
  local shots left hp rate videos
  shots=$(sed -E 's/.*, ([0-9]+) shots?, .*/\1/' <<<"$line")
  left=$(sed -E 's/.*, ([0-9.]+) s left, .*/\1/' <<<"$line")
  hp=$(sed -E 's/.*, HP left ([0-9]+),.*/\1/' <<<"$line")
  rate=$(sed -E 's/.*, hit rate ([0-9]+) %.*/\1/' <<<"$line")
  videos=$(sed -E 's/.*, videos ([0-9]+)$/\1/' <<<"$line")
  printf '%-28s' "$outcome hp$hp ${rate}% v$videos ${shots}sh ${left}s"
}

# the median of one numeric field over the trace lines of a row's runs
median() {
  local row=$1 field=$2
  cat "$work"/R"$row"-S*/trace.jsonl 2>/dev/null \
    | grep -oE "\"$field\":-?[0-9.]+" | sed -E 's/.*://' | sort -g \
    | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-"; exit } if (NR % 2) print v[(NR + 1) / 2]; else printf "%.4g\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

echo "mode: $mode   cell: W(in)/L(oss), HP left, hit rate, videos watched, shots, seconds left"
label=level width=7; [[ "$what" != levels ]] && label=contract width=9
printf "%-${width}s" "$label"
for seed in 1 2 3 4 5; do printf '%-28s' "seed $seed"; done
printf 'wins'
(( traced )) && printf '   median: reaction s, aim error deg, peak turn deg/s'
printf '\n'
total=0
for row in "${rows[@]}"; do
  printf "%-${width}s" "$row"
  wins=0
  for seed in 1 2 3 4 5; do
    cell "$row" "$seed"
    if grep -q '^autoplay: mission won' "$work/R$row-S$seed/out.txt"; then wins=$((wins + 1)); fi
  done
  total=$((total + wins))
  printf '%s/5' "$wins"
  if (( traced )); then
    printf '    %s, %s, %s' "$(median "$row" reactionS)" "$(median "$row" aimErrorDeg)" "$(median "$row" peakTurnDegS)"
  fi
  printf '\n'
done
echo "won $total of $(( ${#rows[@]} * 5 ))"
