#!/usr/bin/env bash
# Kills the game with SIGKILL while it moves on from quest after quest, N times, and checks each
# time that the save holds what a finished step writes together: the next quest, the level record
# and the singers it unlocks all present, or all absent. Prints the count of lost and corrupt saves.
#   tools/kill-check.sh [RUNS]   (default 100; needs python3 to read the dumps)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-100}"
dotnet build src/Tunevale -nologo -v q > /dev/null
game=(dotnet src/Tunevale/bin/Debug/net10.0/Tunevale.dll)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

{
  echo "delete-all"
  echo "set PrivacyPolicy 1"
  echo "set Quest 0"
  for _ in $(seq 1 14); do
    echo "scene MainScene"; echo "frames 2"; echo "call QuestManager.SkipLevel"; echo "frames 2"
  done
} > "$work/progress.scenario"
echo "dump" > "$work/dump.scenario"

lost=0 corrupt=0 reached=""
for run in $(seq 1 "$runs"); do
  data="$work/run$run"
  mkdir -p "$data"
  "${game[@]}" --headless --data-dir "$data" --script "$work/progress.scenario" > /dev/null 2>&1 &
  pid=$!
  # Somewhere in the run: loads, writes and the moves between them.
  sleep "$(python3 -c "import random; print(round(random.uniform(0.8, 6.0), 2))")"
  kill -9 "$pid" 2> /dev/null || true
  wait "$pid" 2> /dev/null || true
  if ls "$data"/*.corrupt-* > /dev/null 2>&1; then
    corrupt=$((corrupt + 1)); echo "run $run: the save was moved aside as damaged"; continue
  fi
  "${game[@]}" --headless --data-dir "$data" --script "$work/dump.scenario" > "$data/dump.txt" 2>&1 || true
  verdict="$(python3 - "$data/dump.txt" <<'PY'
import json, sys
text = open(sys.argv[1]).read()
try:
    d = json.loads(text[text.index('{'):text.rindex('}') + 1])
except ValueError:
    print("no dump"); sys.exit()
s = d["settings"]
q = s.get("Quest", 0)
problems = []
if "SavedQuest" in s and s["SavedQuest"] != q: problems.append(f"SavedQuest {s['SavedQuest']} with Quest {q}")
if (s.get("car1", 0) == 1) != (q >= 4): problems.append(f"car1 {s.get('car1', 0)} with Quest {q}")
if (s.get("car2", 0) == 1) != (q >= 8): problems.append(f"car2 {s.get('car2', 0)} with Quest {q}")
if any("could not be read" in l or "damaged" in l for l in d.get("log", [])): problems.append("the store reported damage")
print("; ".join(problems) if problems else f"ok {q}")
PY
)"
  case "$verdict" in
    ok*) reached="$reached ${verdict#ok }" ;;
    *) lost=$((lost + 1)); echo "run $run: $verdict" ;;
  esac
done
echo "kill check: $runs runs killed with SIGKILL while moving on from quests; $lost lost, $corrupt corrupt"
echo "kill check: the quests the saves held after the kills:$(echo "$reached" | tr ' ' '\n' | sort -n | uniq -c | awk 'NF == 2 {printf " %s x%s", $2, $1}')"
[ "$lost" -eq 0 ] && [ "$corrupt" -eq 0 ]
