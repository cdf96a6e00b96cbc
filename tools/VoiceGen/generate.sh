#!/usr/bin/env bash
# Speaks the voiced dialogue lines into the game's sound folder: mono, 22 050 Hz, 16-bit WAVs,
# trimmed and levelled. Each speaker has a voice of their own (see voices.tsv); run it again after
# changing a line or a voice. Installs the speech synthesiser and sox from the system's packages
# when they are missing.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-$here/../../src/Tunevale.Game/content/sounds/voice}"

need=()
command -v espeak-ng >/dev/null || need+=(espeak-ng)
command -v sox >/dev/null || need+=(sox)
if ((${#need[@]})); then
  sudo=""; [ "$(id -u)" -eq 0 ] || sudo="sudo"
  $sudo apt-get install -y --no-install-recommends "${need[@]}" || { $sudo apt-get update && $sudo apt-get install -y --no-install-recommends "${need[@]}"; }
fi

mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# voices.tsv: speaker, espeak-ng voice (with its variant), pitch (0-99), words per minute
declare -A voice pitch speed
while IFS=$'\t' read -r who v p s; do
  [[ -z "$who" || "$who" == \#* ]] && continue
  voice[$who]=$v; pitch[$who]=$p; speed[$who]=$s
done < "$here/voices.tsv"

# lines.tsv: file name, speaker, text
while IFS=$'\t' read -r file who text; do
  [[ -z "$file" || "$file" == \#* ]] && continue
  [[ -n "${voice[$who]:-}" ]] || { echo "no voice for speaker '$who' ($file)" >&2; exit 1; }
  espeak-ng -v "${voice[$who]}" -p "${pitch[$who]}" -s "${speed[$who]}" -g 2 -w "$tmp/raw.wav" "$text"
  # Cut the leading and trailing silence, keep a short tail, level to just under full scale.
  sox "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$out/$file.wav" \
    silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse pad 0.02 0.12 norm -1.5
  echo "$file.wav  ($who) $text"
done < "$here/lines.tsv"
