#!/usr/bin/env bash
# Builds everything, runs every test project and the game's own end-to-end checks, and ends with one
# line "N passed, M failed" (", K skipped" when any were skipped). Exit code 0 only when nothing failed.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

results=out/test-results
rm -rf "$results"
mkdir -p "$results"
passed=0; failed=0; skipped=0

# the window tests run under a virtual X screen; on a Debian machine without one, install it (as root)
# or say what is missing and carry on, so the window tests fail with that reason
if command -v dpkg >/dev/null 2>&1; then
  tools/install-test-deps.sh || true
fi

if ! dotnet build ExitLane.sln -c Release -nologo -v quiet -clp:ErrorsOnly; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# the code is formatted as .editorconfig says (run "dotnet format ExitLane.sln" to fix it); checked while the tests run
dotnet format ExitLane.sln --verify-no-changes --no-restore > "$results/format.log" 2>&1 &
format_pid=$!

# test projects run in parallel; each writes a results file that is counted below
dotnet test ExitLane.sln -c Release --no-build -nologo -v quiet \
  --logger "trx" --results-directory "$results" -- RunConfiguration.TreatNoTestsAsError=false
test_rc=$?

shopt -s nullglob
trx_files=("$results"/*.trx)
for f in "${trx_files[@]}"; do
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$counters")
  e=$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${fl:-0})); skipped=$((skipped + ${t:-0} - ${e:-0}))
done
if [ "$test_rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "a test run failed without reporting a failed test (crashed test host?)"
  failed=$((failed + 1))
fi

if wait "$format_pid"; then
  passed=$((passed + 1))
else
  echo "dotnet format --verify-no-changes: these need formatting (dotnet format ExitLane.sln):"
  grep -E ": (error|warning) " "$results/format.log" | sed 's/ \[.*//' | head -n 20
  failed=$((failed + 1))
fi

# end-to-end checks of the executable; each prints its own "N passed, M failed" line last
exe=(dotnet app/bin/Release/net10.0/exitlane.dll)
checks=()
[ -f tools/e2e-checks ] && mapfile -t checks < <(grep -v '^\s*#' tools/e2e-checks | grep -v '^\s*$')
for check in "${checks[@]}"; do
  echo "== exitlane $check"
  out=$("${exe[@]}" $check 2>&1); rc=$?
  echo "$out" | tail -n 20
  line=$(echo "$out" | grep -E '^[0-9]+ passed, [0-9]+ failed' | tail -n 1)
  p=$(sed -n 's/^\([0-9]*\) passed.*/\1/p' <<<"$line"); fl=$(sed -n 's/.* \([0-9]*\) failed.*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${fl:-0}))
  if [ "$rc" -ne 0 ] && [ "${fl:-0}" -eq 0 ]; then failed=$((failed + 1)); fi
done

summary="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && summary="$summary, $skipped skipped"
echo "$summary"
[ "$failed" -eq 0 ]
