#!/usr/bin/env bash
# Whole-process time of `generate` beside `cp -r` of its own output, median of N rounds. Each round: a run into a
# fresh folder, a run over that output right away, then (after a sync, as when the set is made again later) a
# third run over it, and a `cp -r` of the output into a fresh folder.
# Usage: bench/scripts/generate-vs-copy.sh [runs] [seed]
#   APP=/path/to/K47 to time another build (default: this tree, built in Release first).
set -euo pipefail
runs=${1:-7}
seed=${2:-47}
root=$(cd "$(dirname "$0")/../.." && pwd)
if [[ -z "${APP:-}" ]]; then
  dotnet build -c Release "$root/src/K47.App" -v q -nologo >/dev/null
  APP="$root/src/K47.App/bin/Release/net10.0/K47"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

now() { date +%s.%N; }
median() { sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
gen() { "$APP" generate --seed "$seed" --layouts "$root/data/tileconnect" --out "$work/out" >/dev/null; }

fresh=() again=() later=() copy=()
for ((i = 0; i < runs; i++)); do
  rm -rf "$work/out" "$work/copy"
  sync
  t0=$(now); gen; t1=$(now)
  gen; t2=$(now)
  sync
  t3=$(now); gen; t4=$(now)
  sync
  t5=$(now); cp -r "$work/out" "$work/copy"; t6=$(now)
  fresh+=("$(echo "$t1 - $t0" | bc)") again+=("$(echo "$t2 - $t1" | bc)")
  later+=("$(echo "$t4 - $t3" | bc)") copy+=("$(echo "$t6 - $t5" | bc)")
done

f=$(printf '%s\n' "${fresh[@]}" | median)
a=$(printf '%s\n' "${again[@]}" | median)
l=$(printf '%s\n' "${later[@]}" | median)
c=$(printf '%s\n' "${copy[@]}" | median)
printf 'output: %s files, %s; %s rounds, medians\n' "$(find "$work/out" -type f | wc -l)" "$(du -sh "$work/out" | cut -f1)" "$runs"
printf 'generate, fresh folder:              %.3f s = %.2fx cp -r\n' "$f" "$(echo "$f / $c" | bc -l)"
printf 'generate, over its output right away: %.3f s = %.2fx cp -r\n' "$a" "$(echo "$a / $c" | bc -l)"
printf 'generate, over its output after sync: %.3f s = %.2fx cp -r\n' "$l" "$(echo "$l / $c" | bc -l)"
printf 'cp -r of the output:                  %.3f s\n' "$c"
