#!/usr/bin/env bash
# Builds the solution and runs every test project; prints "N passed, N failed" at the end.
set -u
cd "$(dirname "$0")/.."
mkdir -p TestResults
# A failed build must not be hidden by the last build's binaries.
dotnet build Pendlow.sln -c Release -nologo -v q >TestResults/build.log 2>&1
build_rc=$?
tail -n 5 TestResults/build.log
if [ "$build_rc" -ne 0 ]; then
  grep -E ' error ' TestResults/build.log | sort -u | head -n 20
  echo "the build failed"
  echo "0 passed, 1 failed"
  exit 1
fi
passed=0; failed=0; rc=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  out="TestResults/$name.log"
  dotnet test "$proj" -c Release --no-build -nologo --logger "console;verbosity=normal" >"$out" 2>&1 || { grep -q 'No test is available' "$out" || rc=1; }
  grep -E '^\s*(Failed|Passed!|Failed!)' "$out" | grep -vE '^\s*Passed ' | tail -n 20
  p=$(grep -oE 'Passed: +[0-9]+' "$out" | tail -n1 | grep -oE '[0-9]+' || echo 0)
  f=$(grep -oE 'Failed: +[0-9]+' "$out" | tail -n1 | grep -oE '[0-9]+' || echo 0)
  [ -z "$p" ] && p=0; [ -z "$f" ] && f=0
  if grep -q 'No test is available' "$out"; then rc_ok=1; echo "$name: no tests yet"; continue; fi
  if ! grep -qE 'Passed: +[0-9]+|Failed: +[0-9]+' "$out"; then echo "$name: no results (see $out)"; tail -n 30 "$out"; f=$((f+1)); fi
  echo "$name: $p passed, $f failed"
  passed=$((passed+p)); failed=$((failed+f))
done
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ] && [ "$rc" -eq 0 ]
