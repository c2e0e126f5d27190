#!/usr/bin/env bash
# Builds the solution and runs every test project. Installs what the tests need when missing.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need_pkgs+=(libgl1 libgl1-mesa-dri libglx-mesa0)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing: ${need_pkgs[*]}"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
  else
    echo "Missing packages (${need_pkgs[*]}); run as root or install them to run the desktop tests." >&2
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Spillway.slnx -c Release -nologo -clp:ErrorsOnly

status=0
run_tests() {
  local proj=$1; shift
  echo "== $proj"
  "$@" dotnet test "tests/$proj" -c Release --no-build --nologo || status=1
}
run_tests Spillway.Engine.Tests
run_tests Spillway.Game.Tests
if [ -n "${DISPLAY:-}" ]; then
  run_tests Spillway.Desktop.Tests
else
  run_tests Spillway.Desktop.Tests xvfb-run -a -s "-screen 0 1280x1024x24"
fi
exit $status
