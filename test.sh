#!/usr/bin/env bash
# Builds the solution and runs every test project of Spillway.slnx.
# Installs what the tests need when it is missing and this runs as root (Xvfb, xauth, Mesa);
# the desktop tests open a real window, so without a display everything runs on a private Xvfb.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb)
command -v xauth >/dev/null 2>&1 || need_pkgs+=(xauth)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1 ' || need_pkgs+=(libgl1 libglx-mesa0)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || need_pkgs+=(libgl1-mesa-dri)
# the desktop tests move the X server's mouse through its test extension
ldconfig -p 2>/dev/null | grep -q 'libXtst.so.6 ' || need_pkgs+=(libxtst6)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing: ${need_pkgs[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null
  else
    echo "Missing packages (${need_pkgs[*]}): install them (or run as root) so the desktop tests can open a window." >&2
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# A new game takes its language from the machine's locale; the tests expect the English default.
export LANG=C.UTF-8 LC_ALL=C.UTF-8
unset LANGUAGE LC_MESSAGES
dotnet build Spillway.slnx -c Release -nologo -clp:ErrorsOnly

# Without a display, one private Xvfb serves the whole run. Xvfb picks a free display number
# itself (-displayfd), so concurrent runs on one machine never share or steal a server. It never
# resets (-noreset): by default it resets whenever its last client leaves and refuses connections
# meanwhile, and the tests' windows and game processes come and go one after another.
xvfb_pid=
stop_xvfb() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null || true; }
if [ -z "${DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    display_file=$(mktemp)
    Xvfb -displayfd 3 -noreset -screen 0 1280x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do [ -s "$display_file" ] && break; kill -0 "$xvfb_pid" 2>/dev/null || break; sleep 0.1; done
    n=$(tr -dc '0-9' < "$display_file")
    rm -f "$display_file"
    if [ -n "$n" ] && kill -0 "$xvfb_pid" 2>/dev/null; then export DISPLAY=":$n"; else xvfb_pid=; fi
  fi
  [ -n "${DISPLAY:-}" ] || echo "No display and no Xvfb: the desktop tests will fail to open their window." >&2
fi

log=$(mktemp)
trap 'rm -f "$log"; stop_xvfb' EXIT
status=0
# every test project of the solution, one after another so their output stays readable
mapfile -t projects < <(grep -o 'Path="tests/[^"]*\.csproj"' Spillway.slnx | sed 's/^Path="//; s/"$//')
for proj in "${projects[@]}"; do
  echo "== $proj"
  dotnet test "$proj" -c Release --no-build --nologo 2>&1 | tee -a "$log" || status=1
done

awk '/(Passed|Failed)!/ { for (i = 1; i < NF; i++) { if ($i == "Passed:") p += $(i+1); if ($i == "Failed:") f += $(i+1) } }
     END { printf "tests: %d passed, %d failed\n", p, f }' "$log"
exit $status
