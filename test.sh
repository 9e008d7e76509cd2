#!/usr/bin/env bash
# Installs what a fresh machine lacks, then runs every test and prints one line of totals.
set -uo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libegl1 fonts-dejavu-core fontconfig fonts-noto-core fonts-noto-cjk fonts-noto-color-emoji xdotool x11-utils xclip imagemagick redis-server postgresql)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || { echo "installing ${missing[*]} failed"; exit 1; }
  else
    echo "missing system packages; install them with:"
    echo "  sudo apt-get install -y ${missing[*]}"
    exit 1
  fi
fi

mkdir -p artifacts
log=artifacts/test-output.txt
run=(dotnet test Tarvoline.slnx -c Release)
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1600x900x24" "${run[@]}")
fi
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0
while read -r f p; do
  failed=$((failed + f)); passed=$((passed + p))
done < <(grep -oE 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" | sed -E 's/Failed: +([0-9]+), Passed: +([0-9]+)/\1 \2/')
echo "tests: $passed passed, $failed failed"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ]; then exit 1; fi
