#!/usr/bin/env bash
# The test command: installs what the suite needs that a fresh Debian machine with the .NET SDK
# lacks, then runs `dotnet test Furrow.sln` (extra options go to dotnet test, e.g. --filter X)
# and ends with one line counting the tests over every test project.
#
#   bash tests/run.sh [dotnet test options]
#
# The window tests need a virtual X server and Mesa's software GL; the release test needs the
# desktop-entry and metainfo validators and zip, and the natively compiled Linux release clang and
# zlib's headers; the Windows release is played under Wine.
# Installing uses apt-get, as root or through sudo (it says what it installs first); with
# everything there already it needs neither. Without Wine the Windows tests say so and pass
# without running.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v zip >/dev/null 2>&1 || need+=(zip)
# The Linux release is compiled natively (native AOT): the compiler links with clang against zlib.
command -v clang >/dev/null 2>&1 || need+=(clang)
for pkg in zlib1g-dev libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6; do
    dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
wine=()
command -v wine >/dev/null 2>&1 && [ -x /usr/lib/wine/wine64 ] || wine=(wine wine64)

if [ ${#need[@]} -gt 0 ] || [ ${#wine[@]} -gt 0 ]; then
    as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then
            as_root=(sudo)
        else
            echo "tests/run.sh: the suite needs these packages and installing them needs root: ${need[*]} ${wine[*]}" >&2
            echo "tests/run.sh: run this as root, or install them with apt-get and run 'dotnet test Furrow.sln'" >&2
            exit 1
        fi
    fi
    echo "tests/run.sh: installing with ${as_root[*]:+${as_root[*]} }apt-get: ${need[*]} ${wine[*]}"
    export DEBIAN_FRONTEND=noninteractive
    "${as_root[@]}" apt-get update -qq
    if [ ${#need[@]} -gt 0 ]; then
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
    fi
    # Wine runs the Windows release; where it cannot be had the suite still runs without it.
    if [ ${#wine[@]} -gt 0 ] && ! "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${wine[@]}" >/dev/null; then
        echo "tests/run.sh: Wine could not be installed: the Windows release is built but not run"
    fi
fi

log=$(mktemp)
set +e
dotnet test Furrow.sln "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# One closing line over every test project.
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
rm -f "$log"
echo "$passed passed, $failed failed"
exit "$status"
