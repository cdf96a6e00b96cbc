#!/usr/bin/env bash
# Kills the game with SIGKILL, N times, while it writes progress, and checks each save afterwards.
#   tools/kill-check.sh [RUNS] [skip|success|rebind] [--window]   (default 100 skip; needs python3)
# skip     moves on from quest after quest through the skip offer: the next quest, the level record
#          and the singers it unlocks must be all present or all absent.
# success  plays quest after quest to its success panel (the tester's key) and presses Next: the
#          coins paid, the next quest, the level record and the singers stay in step, and no quest
#          the log said it moved on to is lost.
# rebind   swaps the jump key with the attack keys on the controls screen, thousands of times: no
#          key ends up on two controls or on none, the stored controls read back, and every swap the
#          log reported is stored.
# --window runs the game in its window (under a display: xvfb-run -a tools/kill-check.sh ...), at
#          its own pace, instead of headless.
# Prints the count of lost and corrupt saves; exits 1 when there is any.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-100}"
mode="${2:-skip}"
window=false
[ "${3:-}" = "--window" ] && window=true
case "$mode" in skip | success | rebind) ;; *) echo "unknown mode '$mode' (skip, success or rebind)" >&2; exit 2 ;; esac
dotnet build src/Tunevale -nologo -v q > /dev/null
game=(dotnet src/Tunevale/bin/Debug/net10.0/Tunevale.dll)
$window || game+=(--headless)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The kill falls somewhere in these seconds after the start: loads, writes and the moves between them.
case "$mode:$window" in
  skip:false) earliest=0.8 latest=6.0 ;;
  success:false) earliest=1.0 latest=12.0 ;;
  rebind:false) earliest=0.5 latest=3.5 ;;
  skip:true) earliest=3.0 latest=60.0 ;;
  success:true) earliest=10.0 latest=120.0 ;;
  rebind:true) earliest=12.0 latest=60.0 ;;
esac

{
  echo "delete-all"
  echo "set PrivacyPolicy 1"
  case "$mode" in
    skip)
      echo "set Quest 0"
      for _ in $(seq 1 14); do
        echo "scene MainScene"; echo "frames 2"; echo "call QuestManager.SkipLevel"; echo "frames 2"
      done
      ;;
    success)
      # The tester's key L completes the running quest; the success panel opens 9 s later.
      echo "debug-keys"
      echo "set Quest 0"
      for _ in $(seq 1 14); do
        echo "scene MainScene"; echo "seconds 7.4"; echo "click infoBoxOk"; echo "frames 2"
        echo "key L"; echo "seconds 9.5"; echo "click hideSuccessStartNext"; echo "frames 2"
      done
      ;;
    rebind)
      echo "scene MainMenu"; echo "seconds 8.5"; echo "click OpenSettings"; echo "frames 1"
      echo "click Tab.Controls"; echo "frames 1"
      # Each bind takes a key from another control, which gets the jump key's old one.
      for _ in $(seq 1 2000); do
        for key in J K Space; do echo "click Bind.Jump.Key"; echo "frames 1"; echo "key $key"; echo "frames 1"; done
      done
      ;;
  esac
} > "$work/writes.scenario"
echo "dump" > "$work/dump.scenario"

lost=0 corrupt=0 reached=""
for run in $(seq 1 "$runs"); do
  data="$work/run$run"
  mkdir -p "$data"
  # The game's log goes to this file (headless) or to tunevale.log (in the window) line by line, so
  # it shows what was written before the kill.
  "${game[@]}" --data-dir "$data" --script "$work/writes.scenario" > "$data/log.txt" 2>&1 &
  pid=$!
  sleep "$(python3 -c "import random; print(round(random.uniform($earliest, $latest), 2))")"
  kill -9 "$pid" 2> /dev/null || true
  wait "$pid" 2> /dev/null || true
  if ls "$data"/*.corrupt-* > /dev/null 2>&1; then
    corrupt=$((corrupt + 1)); echo "run $run: the save was moved aside as damaged"; continue
  fi
  [ -f "$data/tunevale.log" ] && cat "$data/tunevale.log" >> "$data/log.txt"
  "${game[@]}" --data-dir "$data" --script "$work/dump.scenario" > "$data/dump.txt" 2>&1 || true
  verdict="$(python3 - "$mode" "$data/dump.txt" "$data/log.txt" <<'PY'
import json, re, sys
mode, dump_file, log_file = sys.argv[1:]
text = open(dump_file).read()
try:
    d = json.loads(text[text.index('{'):text.rindex('}') + 1])
except ValueError:
    print("no dump"); sys.exit()
s = d["settings"]
killed_log = open(log_file, errors="replace").read().splitlines()
problems = []
if any("could not be read" in l or "damaged" in l or "two controls" in l for l in d.get("log", [])):
    problems.append("the store reported damage: " + "; ".join(l for l in d["log"] if "read" in l or "damaged" in l or "two controls" in l))
if mode in ("skip", "success"):
    q = s.get("Quest", 0)
    if "SavedQuest" in s and s["SavedQuest"] != q: problems.append(f"SavedQuest {s['SavedQuest']} with Quest {q}")
    if (s.get("car1", 0) == 1) != (q >= 4): problems.append(f"car1 {s.get('car1', 0)} with Quest {q}")
    if (s.get("car2", 0) == 1) != (q >= 8): problems.append(f"car2 {s.get('car2', 0)} with Quest {q}")
    # The line is written inside the step's transaction, just before it commits.
    moved = [int(m.group(1)) for m in map(re.compile(r"^Proceed to level : (\d+)$").match, killed_log) if m]
    if moved and q < moved[-1] - 1: problems.append(f"the log moved on to quest {moved[-1]} but the save holds {q}")
    phase = f"{q}"
    if mode == "success":
        coins = s.get("TotalScore", 0)
        # 100 coins are paid when the success panel opens; Next then moves on.
        if coins not in (100 * q, 100 * (q + 1)): problems.append(f"TotalScore {coins} with Quest {q}")
        elif coins == 100 * (q + 1): phase = f"{q}+paid"
else:
    order = ["Space", "J", "K"]  # the jump, attack and action 2 keys, from the defaults on
    controls = ["Jump", "Fire1", "Fire2"]
    keys = {}
    for control, default in zip(controls, order):
        stored = s.get("binding " + control)
        keys[control] = stored.split("|")[0] if stored is not None else default
    # Bind i (1-based) moves the jump key to J, K, Space in turn; the other two hand theirs over.
    def after(n):
        state = dict(zip(controls, order))
        for i in range(n):
            key = ["J", "K", "Space"][i % 3]
            holder = next(c for c in controls if state[c] == key)
            state[holder], state["Jump"] = state["Jump"], key
        return state
    if sorted(keys.values()) != sorted(order): problems.append(f"keys {keys}")
    binds = sum(1 for l in killed_log if l.startswith("Controls: Jump bound to "))
    # The log line follows the write, so the save holds the last logged bind, or one more.
    if keys not in (after(binds), after(binds + 1)): problems.append(f"after {binds} binds the save holds {keys}")
    phase = "rebinding" if 0 < binds < 6000 else "before" if binds == 0 else "after"
print("; ".join(problems) if problems else f"ok {phase}")
PY
)"
  case "$verdict" in
    ok*) reached="$reached ${verdict#ok }" ;;
    *) lost=$((lost + 1)); echo "run $run: $verdict" ;;
  esac
done
where=headless
$window && where="in the window"
echo "kill check ($mode, $where): $runs runs killed with SIGKILL; $lost lost, $corrupt corrupt"
echo "kill check: what the saves held after the kills:$(echo "$reached" | tr ' ' '\n' | sort -V | uniq -c | awk 'NF == 2 {printf " %s x%s", $2, $1}')"
[ "$lost" -eq 0 ] && [ "$corrupt" -eq 0 ]
