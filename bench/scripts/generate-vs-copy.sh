#!/usr/bin/env bash
# Whole-process time of `generate` beside `cp -r` of its own output, median of N paired runs.
# Usage: bench/scripts/generate-vs-copy.sh [runs] [seed]   (builds the app in Release first)
set -euo pipefail
runs=${1:-7}
seed=${2:-47}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/K47.App" -v q -nologo >/dev/null
app="$root/src/K47.App/bin/Release/net10.0/K47"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

now() { date +%s.%N; }
median() { sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

fresh=() again=() copy=()
for ((i = 0; i < runs; i++)); do
  rm -rf "$work/out" "$work/copy"
  sync
  t0=$(now); "$app" generate --seed "$seed" --layouts "$root/data/tileconnect" --out "$work/out" >/dev/null; t1=$(now)
  # A second run over its own output: every file is rewritten with the same bytes.
  "$app" generate --seed "$seed" --layouts "$root/data/tileconnect" --out "$work/out" >/dev/null; t2=$(now)
  sync
  cp -r "$work/out" "$work/copy"; t3=$(now)
  fresh+=("$(echo "$t1 - $t0" | bc)") again+=("$(echo "$t2 - $t1" | bc)") copy+=("$(echo "$t3 - $t2" | bc)")
done

f=$(printf '%s\n' "${fresh[@]}" | median)
a=$(printf '%s\n' "${again[@]}" | median)
c=$(printf '%s\n' "${copy[@]}" | median)
files=$(find "$work/out" -type f | wc -l)
size=$(du -sh "$work/out" | cut -f1)
printf 'output: %s files, %s\n' "$files" "$size"
printf 'generate (fresh folder): %.3f s  = %.2fx cp -r\n' "$f" "$(echo "$f / $c" | bc -l)"
printf 'generate (over its own output): %.3f s  = %.2fx cp -r\n' "$a" "$(echo "$a / $c" | bc -l)"
printf 'cp -r of the output: %.3f s\n' "$c"
