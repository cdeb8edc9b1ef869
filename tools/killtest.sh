#!/usr/bin/env bash
# The kill test: the game's stored settings, options and save slots are written round after round by the game's own
# code (the fuzz harness's --kill-write) while this script kills the writer with SIGKILL, then checks (--kill-check)
# that every file is whole and holds the last committed round or the next one, and that the game loads them without
# finding anything damaged; then, in a copy, it tears every file that has a previous copy and checks the game restores
# each from it.
#
#   tools/killtest.sh                # every system call of two rounds of writes, plus 40 kills at random times
#   tools/killtest.sh --quick        # CI: every fifth system call, plus 6 random kills (under a minute)
#   tools/killtest.sh --random 200   # only random-time kills, 200 of them
#
# Kills at a system call use strace's fault injection (Debian: strace), limited to the game's files, so each run
# dies exactly at one open, write, fsync, rename, copy or close of the atomic writer. Without strace only random
# kills run.
set -euo pipefail
cd "$(dirname "$0")/.."

step=1 random=40 syscalls=1
case "${1:-}" in
  --quick) step=5 random=6 ;;
  --random) random=${2:?--random needs a count}; syscalls=0 ;;
  "") ;;
  *) echo "usage: tools/killtest.sh [--quick | --random N]" >&2; exit 2 ;;
esac

dotnet build fuzz/Hollowmere.Fuzz -c Release --nologo -v quiet >/dev/null
harness=(dotnet fuzz/Hollowmere.Fuzz/bin/Release/net10.0/Hollowmere.Fuzz.dll)
work=$(mktemp -d "${TMPDIR:-/tmp}/hollowmere-killtest.XXXXXX")
trap 'rm -rf "$work"' EXIT
runs=0 failures=0 last_committed=-1

# The files the writer touches, for strace's path filter.
paths() {
  local dir=$1 f
  printf -- '-P\n%s\n-P\n%s\n' "$dir" "$dir/saves"
  for f in settings.json options.json saves/slot-1.json saves/slot-2.json saves/slot-3.json; do
    for s in "" .tmp .bak .bak.tmp; do printf -- '-P\n%s\n' "$dir/$f$s"; done
  done
}

# check DIR FIRST RUNFROM OUTPUT WHAT: FIRST is the first round ever written in DIR, RUNFROM the first round of the
# killed run; the last committed round is the last line the writer printed (or RUNFROM - 1 when it printed none).
check() {
  local dir=$1 from=$2 runfrom=$3 out=$4 what=$5 committed
  committed=$(grep -o 'committed [0-9]*' "$out" | tail -1 | cut -d' ' -f2 || true)
  committed=${committed:-$((runfrom - 1))}
  runs=$((runs + 1))
  if ! "${harness[@]}" --kill-check "$dir" "$from" "$committed" >"$out.check" 2>&1; then
    failures=$((failures + 1))
    echo "FAILED after $what (last committed round $committed):" >&2
    sed 's/^/  /' "$out.check" >&2
    cp -r "$dir" "$work/../hollowmere-killtest-failure-$runs" 2>/dev/null || true
  fi
  last_committed=$committed
}

if [[ $syscalls == 1 ]] && command -v strace >/dev/null 2>&1; then
  # One clean traced run of two rounds lists the writer's system calls in order.
  mkdir -p "$work/trace"
  mapfile -t filter < <(paths "$work/trace")
  strace -f -qq -o "$work/trace.log" "${filter[@]}" "${harness[@]}" --kill-write "$work/trace" 0 2 >/dev/null
  mapfile -t calls < <(sed -E 's/^[0-9]+ +//; s/\(.*//' "$work/trace.log" | grep -E '^[a-z_0-9]+$' | grep -vE '^(exit|exit_group)$')
  declare -A seen=()
  for ((i = 0; i < ${#calls[@]}; i++)); do
    call=${calls[$i]}
    seen[$call]=$(( ${seen[$call]:-0} + 1 ))
    (( i % step == 0 )) || continue
    dir="$work/sys-$i"
    mkdir -p "$dir"
    # A first round, whole, so there is an old version to keep.
    "${harness[@]}" --kill-write "$dir" 0 1 >"$dir.pre"
    mapfile -t filter < <(paths "$dir")
    ( strace -f -qq -o /dev/null "${filter[@]}" -e trace="$call" -e inject="$call:signal=KILL:when=${seen[$call]}" \
      "${harness[@]}" --kill-write "$dir" 1 2 >"$dir.out" || true ) 2>/dev/null
    check "$dir" 0 1 "$dir.out" "a kill at $call #${seen[$call]}"
  done
  echo "kill test: ${#calls[@]} system calls in two rounds of writes; killed at $(( (${#calls[@]} + step - 1) / step )) of them"
elif [[ $syscalls == 1 ]]; then
  echo "kill test: strace not found; only random-time kills run"
fi

dir="$work/random"
mkdir -p "$dir"
from=0
for ((k = 0; k < random; k++)); do
  "${harness[@]}" --kill-write "$dir" "$from" >"$dir.out" 2>/dev/null &
  pid=$!
  disown "$pid" 2>/dev/null || true
  # Start-up takes a few tenths of a second; kill anywhere from before the first write to well into the writes.
  sleep "$(( RANDOM % 2 )).$(( RANDOM % 10 ))$(( RANDOM % 10 ))"
  kill -KILL "$pid" 2>/dev/null || true
  while kill -0 "$pid" 2>/dev/null; do sleep 0.05; done
  check "$dir" 0 "$from" "$dir.out" "a kill at a random time"
  from=$((last_committed + 1))
done
echo "kill test: $random kills at random times, the writer reached round $from"

echo "kill test: $runs runs, $failures failed (a file not whole, not the old or new round, or a torn file not restored from its previous copy)"
[[ $failures == 0 ]]
