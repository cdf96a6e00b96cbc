#!/usr/bin/env bash
# Builds the Linux player build, unpacks it and runs it the way a player's machine would, with no
# SDK and a bare environment: quest 5 played headless to its success panel, then the main menu in a
# window under a virtual display, saved as a screenshot.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

dotnet run --project tools/Package -- --out "$out" --rid linux-x64
tar xzf "$out"/tunevale-*-linux-x64.tar.gz -C "$out"
game="$(echo "$out"/tunevale-*-linux-x64/Tunevale)"

mkdir -p "$out/quest" "$out/menu"
if ! env -i HOME="$out" "$game" --headless --data-dir "$out/quest" --script tests/scenarios/walkthrough-quest5.scenario > "$out/quest5.txt" 2>&1; then
  cat "$out/quest5.txt"
  echo "package check: quest 5 did not reach its success panel in the unpacked build" >&2
  exit 1
fi
printf 'set PrivacyPolicy 1\n' > "$out/privacy.scenario"
env -i HOME="$out" "$game" --headless --data-dir "$out/menu" --script "$out/privacy.scenario" > /dev/null
xvfb-run -a -s "-screen 0 1280x720x24 -ac" sh -c \
  'exec env -i DISPLAY="$DISPLAY" HOME="$1" ALSA_CONFIG_PATH="$2" "$3" --data-dir "$1/menu" --scene MainMenu --screenshot "$1/menu.png" --frames 700' \
  sh "$out" "${ALSA_CONFIG_PATH:-}" "$game"
size=$(stat -c %s "$out/menu.png")
[ "$size" -gt 20000 ] || { echo "package check: the main menu screenshot is empty ($size bytes)" >&2; exit 1; }
mkdir -p "${PACKAGE_CHECK_SHOTS:-/tmp}"
cp "$out/menu.png" "${PACKAGE_CHECK_SHOTS:-/tmp}/package-check-menu.png"
echo "package check: the unpacked Linux build played quest 5 and drew the main menu ($size bytes)"
