#!/usr/bin/env bash
# Builds the fuzz harness into fuzz/out/bin and instruments the game's assemblies for afl-fuzz.
# Run once before tools/fuzz/run.sh (which calls it when fuzz/out/bin is missing).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=fuzz/out/bin
rm -rf "$out"
dotnet tool restore >/dev/null
dotnet publish fuzz/Hollowmere.Fuzz -c Release -o "$out" --nologo -v quiet
for assembly in Hollowmere.Engine Hollowmere.Game Hollowmere.Playthrough; do
  dotnet tool run sharpfuzz "$out/$assembly.dll"
done
echo "fuzz harness built and instrumented in $out"
