#!/usr/bin/env bash
# Kill test: starts the game's home scene saving in a loop (bench suite "save-loop"), kills it
# with SIGKILL at random moments, and after each kill checks that the save loads whole and holds
# either the last balance reported saved or the one after it (old or new record, never a torn
# or damaged one, never anything moved aside). Usage: bench/killtest.sh [KILLS] (default 200).
# Takes about a second per kill; not part of .ci/run.
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
dotnet build bench/TallyBall.Bench -c Release -v q -nologo >/dev/null
bench=bench/TallyBall.Bench/bin/Release/net10.0/TallyBall.Bench
dir=$(mktemp -d)
out=$(mktemp)
trap 'rm -rf "$dir" "$out"' EXIT
low=0; high=0; saves=0; during_start=0; ever_saved=0
for ((i = 1; i <= kills; i++)); do
  args=("$bench" save-loop "$dir")
  # Until a save has been seen, a kill in the very first start may leave no file at all.
  if ((ever_saved)); then args+=(--expect "$low,$high"); fi
  "${args[@]}" >"$out" 2>&1 &
  pid=$!
  # The start takes a few hundred milliseconds, so some kills land in it and most in the loop.
  sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.3f", 0.15 + rand() * 0.9 }')"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null && status=0 || status=$?
  if grep -q "check FAILED" "$out"; then
    echo "kill $i: $(grep 'check FAILED' "$out")"; exit 1
  fi
  if ((status != 137)); then
    echo "kill $i: the loop ended by itself (status $status):"; tail -5 "$out"; exit 1
  fi
  last=$(grep -o '^saved [0-9]*$' "$out" | tail -1 | cut -d' ' -f2 || true)
  checked=$(grep -o '^check ok [0-9]*$' "$out" | tail -1 | cut -d' ' -f3 || true)
  if [[ -n "$last" || -n "$checked" ]]; then ever_saved=1; fi
  if [[ -n "$last" ]]; then
    saves=$((saves + last - ${checked:-0}))
    low=$last; high=$((last + 1))
  else
    # Killed during the start: the start's own saves write the balance it found.
    during_start=$((during_start + 1))
    if [[ -n "$checked" ]]; then low=$checked; high=$checked; fi
  fi
done
final=(--check-only)
if ((ever_saved)); then final+=(--expect "$low,$high"); fi
"$bench" save-loop "$dir" "${final[@]}" >"$out" 2>&1 || { cat "$out"; exit 1; }
temporaries=$(find "$dir" -name '*.tmp' | wc -l)
echo "killtest: $kills kills, $during_start during the start, about $saves saves in all; every load gave the old or the new record; $temporaries stale temporary files left (tidied 5 minutes later by the next start)"
