#!/usr/bin/env bash
# Kill test: starts the game's home scene saving in a loop (bench suite "save-loop"), kills it
# with SIGKILL, and after each kill the next start checks that what the game gives the player is
# the last balance reported saved or the one after it (old or new record, never a torn one, never
# a fresh record in place of saved progress).
#
# Two kinds of kill, alternating: at a random moment (about 0.15 to 1 s after the start, so some
# land in the start and most among the saves), and during the start's recovery: the save is first
# damaged (garbage, cut in half, or removed), and strace kills the game at a chosen system call of
# the start (the Nth rename, rename-without-replace or fsync: moving the damaged file aside,
# putting a backup in its place, the first saves after it). The next start must then recover
# again from the backups.
#
# Usage: bench/killtest.sh [KILLS] (default 200). About a second per kill; not part of .ci/run.
# Needs strace for the recovery kills (without it every kill is a random-moment kill).
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
dotnet build bench/TallyBall.Bench -c Release -v q -nologo >/dev/null
bench=bench/TallyBall.Bench/bin/Release/net10.0/TallyBall.Bench
dir=$(mktemp -d)
out=$(mktemp)
trap 'rm -rf "$dir" "$out"' EXIT
save="$dir/filesSavedData.uml"
have_strace=0; command -v strace >/dev/null && have_strace=1
low=0; high=0; saves=0; ever_saved=0
during_start=0; recovery_kills=0; during_recovery=0; recovered=0; moved=0; old=0; new=0
pending_damage=0; left_missing=0; left_damaged=0; left_whole=0
for ((i = 1; i <= kills; i++)); do
  args=("$bench" save-loop "$dir")
  # Until a save has been seen, a kill in the very first start may leave no file at all.
  if ((ever_saved)); then args+=(--expect "$low,$high"); fi
  recovery=0
  if ((have_strace && ever_saved && i % 2 == 0)) && [[ -f "$save" ]]; then
    recovery=1; recovery_kills=$((recovery_kills + 1))
    calls=(rename renameat2 fsync)
    case $((RANDOM % 3)) in
      0) printf 'not a save' >"$save" ;;
      1) truncate -s "$(($(stat -c %s "$save") / 2))" "$save" ;;
      # A missing save is not moved aside, so there is no rename-without-replace to stop at.
      2) rm -f "$save"; calls=(rename fsync) ;;
    esac
    pending_damage=1
    call=${calls[$((RANDOM % ${#calls[@]}))]}
    # Moving the damaged save aside is the start's only rename-without-replace.
    if [[ $call == renameat2 ]]; then when=1; else when=$((1 + RANDOM % 4)); fi
    timeout 60 strace -f -qq -o /dev/null -e "trace=$call" -e "inject=$call:signal=KILL:when=$when" "${args[@]}" >"$out" 2>&1 &
    # wait says "Killed" for a child killed by a signal; that is the point here.
    wait $! 2>/dev/null && status=0 || status=$?
  else
    "${args[@]}" >"$out" 2>&1 &
    pid=$!
    sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.3f", 0.15 + rand() * 0.9 }')"
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null && status=0 || status=$?
  fi
  if grep -q "check FAILED" "$out"; then
    echo "kill $i: $(grep 'check FAILED' "$out")"; exit 1
  fi
  if ((status != 137)); then
    echo "kill $i: the loop ended by itself (status $status):"; tail -5 "$out"; exit 1
  fi
  this_moved=$(grep -o '^moved [0-9]*$' "$out" | cut -d' ' -f2 || true)
  if [[ -n "$this_moved" ]]; then
    # A start moves a file aside only when a damaged save was waiting for it.
    if ((this_moved > 0 && !pending_damage)); then
      echo "kill $i: a start moved $this_moved file(s) aside with no damage waiting"; exit 1
    fi
    moved=$((moved + this_moved)); pending_damage=0
    if grep -q '^recovered$' "$out"; then recovered=$((recovered + 1)); fi
  fi
  last=$(grep -o '^saved [0-9]*$' "$out" | tail -1 | cut -d' ' -f2 || true)
  checked=$(grep -o '^check ok [0-9]*$' "$out" | tail -1 | cut -d' ' -f3 || true)
  if [[ -n "$checked" ]]; then
    ever_saved=1
    if ((low != high && checked == high)); then new=$((new + 1)); else old=$((old + 1)); fi
  fi
  if [[ -n "$last" ]]; then
    saves=$((saves + last - ${checked:-0}))
    low=$last; high=$((last + 1))
  else
    # Killed during the start (its own saves write the balance it found).
    during_start=$((during_start + 1))
    if ((recovery)); then
      during_recovery=$((during_recovery + 1))
      # Where in the recovery the kill landed, by what it left in the save's place.
      if [[ ! -f "$save" ]]; then left_missing=$((left_missing + 1))
      elif grep -q '</SaveData>' "$save"; then left_whole=$((left_whole + 1))
      else left_damaged=$((left_damaged + 1)); fi
    fi
    if [[ -n "$checked" ]]; then low=$checked; high=$checked; fi
  fi
done
final=(--check-only)
if ((ever_saved)); then final+=(--expect "$low,$high"); fi
"$bench" save-loop "$dir" "${final[@]}" >"$out" 2>&1 || { cat "$out"; exit 1; }
moved=$((moved + $(grep -o '^moved [0-9]*$' "$out" | cut -d' ' -f2)))
temporaries=$(find "$dir" -name '*.tmp' | wc -l)
echo "killtest: $kills kills ($during_start during the start, $recovery_kills aimed at the start's recovery, $during_recovery of them landing in that start: $left_damaged left the damaged save in place, $left_missing left it missing, $left_whole left it restored); about $saves saves in all; every start gave the old or the new record ($old old, $new new, $recovered from a backup); $moved damaged files moved aside; $temporaries stale temporary files left (tidied 5 minutes later by the next start)"
