#!/usr/bin/env bash
# Builds the solution and runs every test project. Without a display the tests run inside a
# virtual one (Xvfb), so the window tests see a real GL context.
set -euo pipefail
cd "$(dirname "$0")"

# No sound card in a virtual display or on CI: OpenAL's null output.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

dotnet build Pool.slnx

log="$(mktemp -t pool-tests.XXXXXX)"
trap 'rm -f "$log"' EXIT

status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Pool.slnx --no-build 2>&1 | tee "$log" || status=$?
else
    dotnet test Pool.slnx --no-build 2>&1 | tee "$log" || status=$?
fi

echo
echo "==================== test summary ===================="
grep -E "^(Passed|Failed)!|^\s+Failed [A-Za-z]" "$log" || echo "(no test results: see the output above)"
# One closing line over every project, in the plain "N passed, N failed" form.
totals=$(grep -E "^(Passed|Failed)!" "$log" | awk '{
    for (i = 1; i < NF; i++) {
        if ($i == "Passed:") p += $(i + 1)
        if ($i == "Failed:") f += $(i + 1)
    }
} END { printf "%d %d", p, f }')
passed=${totals% *}
failed=${totals#* }
if [ "$status" -eq 0 ]; then
    echo "ALL TESTS PASSED"
else
    echo "TESTS FAILED (exit $status)"
fi
echo "total: ${passed:-0} passed, ${failed:-0} failed"
exit "$status"
