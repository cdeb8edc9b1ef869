#!/usr/bin/env bash
# Runs one fuzzing campaign: tools/fuzz/run.sh <target> <seconds> [--resume]
#   target   one of: scene template clip controller material walkthrough options settings slot buildlist recording
#   seconds  how long afl-fuzz runs (it stops by itself)
# Seeds come from fuzz/corpus/<target>; findings land in fuzz/out/<target>/default/{crashes,hangs}.
# Every crash found belongs in fuzz/crashes/<target>/ once fixed, so the replay test keeps it fixed.
# Needs afl-fuzz (Debian: afl++) and the SharpFuzz tool (dotnet tool restore). At most a few campaigns at once on a
# shared machine: each keeps one core busy.
set -euo pipefail
cd "$(dirname "$0")/../.."
target=${1:?usage: tools/fuzz/run.sh <target> <seconds> [--resume]}
seconds=${2:?usage: tools/fuzz/run.sh <target> <seconds> [--resume]}
[[ -d fuzz/corpus/$target ]] || { echo "no corpus for target '$target' in fuzz/corpus" >&2; exit 2; }
[[ -f fuzz/out/bin/Hollowmere.Fuzz.dll ]] || tools/fuzz/build.sh
out=fuzz/out/$target
input=fuzz/corpus/$target
if [[ ${3:-} == --resume && -d $out/default/queue ]]; then input=-; else rm -rf "$out"; fi
# Each campaign runs its own copy of the harness, so a rebuild doesn't pull it from under a running one.
rm -rf "$out.bin" && cp -r fuzz/out/bin "$out.bin"
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
export AFL_AUTORESUME=1 DOTNET_TieredPGO=0 DOTNET_gcServer=0
afl-fuzz -i "$input" -o "$out" -V "$seconds" -t 10000 -m none -x fuzz/json.dict \
  -- dotnet "$out.bin/Hollowmere.Fuzz.dll" "$target" >"$out.log" 2>&1 || true
stats=$out/default/fuzzer_stats
if [[ ! -f $stats ]]; then echo "$target: afl-fuzz did not start; see $out.log" >&2; tail -20 "$out.log" >&2; exit 1; fi
field() { awk -F' *: *' -v k="$1" '$1==k {print $2}' "$stats"; }
echo "$target: $(field execs_done) executions in $(field run_time) s, $(field corpus_count) paths, $(field saved_crashes) crashes, $(field saved_hangs) hangs"
