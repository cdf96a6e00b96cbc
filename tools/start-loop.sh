#!/usr/bin/env bash
# Starts the game in a window N times, each under its own virtual X display (Xvfb with Mesa),
# and counts how the starts ended, by exit code. A start that dies from a signal shows as
# 128+signal (139 is a segfault). Used to catch start-up crashes that only show now and then;
# not part of the test run.
#
#   tools/start-loop.sh [-n STARTS] [-j PARALLEL] [-f FRAMES] [-k KEEP] [-- GAME-OPTIONS...]
#
#   -n STARTS    how many starts (default 100)
#   -j PARALLEL  starts running at the same time (default 1; more loads the machine, which makes
#                races at start-up show more often)
#   -f FRAMES    frames each start renders before it saves its screenshot and quits (default 3)
#   -k KEEP      folder for the output of every start that did not exit 0 (default: a temporary folder)
#   -t SECONDS   a start still running after this long is stopped and counted as hung (default 120)
#   -x ARGS      more options for Xvfb, in one argument (say -x -noreset)
#
# Options after -- go to the game as well. The game is built first (Debug) unless TUNEVALE_DLL
# names a built Tunevale.dll to run.
set -uo pipefail
cd "$(dirname "$0")/.."

starts=100
parallel=1
frames=3
keep=""
limit=120
xvfb_args=()
while getopts "n:j:f:k:t:x:h" opt; do
  case "$opt" in
    n) starts="$OPTARG" ;;
    j) parallel="$OPTARG" ;;
    f) frames="$OPTARG" ;;
    k) keep="$OPTARG" ;;
    t) limit="$OPTARG" ;;
    x) read -r -a xvfb_args <<<"$OPTARG" ;;
    *) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ "${1:-}" = "--" ] && shift
for n in "$starts" "$parallel" "$frames" "$limit"; do
  [[ "$n" =~ ^[1-9][0-9]*$ ]] || { echo "start-loop: -n, -j, -f and -t take whole numbers of at least 1" >&2; exit 2; }
done
command -v Xvfb >/dev/null || { echo "start-loop: Xvfb is not installed (package xvfb)" >&2; exit 2; }

dll="${TUNEVALE_DLL:-}"
if [ -z "$dll" ]; then
  dotnet build src/Tunevale -c Debug -v quiet -nologo >/dev/null || { echo "start-loop: the build failed" >&2; exit 2; }
  dll="src/Tunevale/bin/Debug/net10.0/Tunevale.dll"
fi
[ -f "$dll" ] || { echo "start-loop: $dll does not exist" >&2; exit 2; }

work="$(mktemp -d -t tunevale-start-loop.XXXXXX)"
trap 'rm -rf "$work"' EXIT
[ -z "$keep" ] && keep="$work/kept"
mkdir -p "$keep" "$work/codes"
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$work/alsa.conf"

# One start: its own Xvfb (which tells its display number once it accepts connections, as
# xvfb-run waits for), the game, then the server goes.
one_start() {
  local i="$1" dir="$work/start-$1" fifo display xpid code
  mkdir -p "$dir"
  fifo="$dir/displayfd"
  mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp "${xvfb_args[@]}" 3>"$fifo" 2>"$dir/xvfb.log" &
  xpid=$!
  read -r -t 20 display <"$fifo"
  if [ -z "${display:-}" ]; then
    kill "$xpid" 2>/dev/null
    echo "xvfb" >"$work/codes/$i"
    return
  fi
  # In a subshell of its own, so the shell's "Segmentation fault" line stays out of the summary.
  (DISPLAY=":$display" ALSA_CONFIG_PATH="$work/alsa.conf" \
    timeout -k 5 "$limit" dotnet "$dll" --data-dir "$dir/data" --screenshot "$dir/shot.png" --frames "$frames" "${@:2}" \
    >"$dir/stdout" 2>"$dir/stderr" </dev/null) 2>/dev/null
  code=$?
  kill "$xpid" 2>/dev/null
  wait "$xpid" 2>/dev/null
  echo "$code" >"$work/codes/$i"
  if [ "$code" -ne 0 ]; then
    mkdir -p "$keep/start-$i-exit-$code"
    cp "$dir/stdout" "$dir/stderr" "$dir/xvfb.log" "$keep/start-$i-exit-$code/" 2>/dev/null
    [ -f "$dir/data/tunevale.log" ] && cp "$dir/data/tunevale.log" "$keep/start-$i-exit-$code/"
  fi
  rm -rf "$dir"
}

running=0
for ((i = 1; i <= starts; i++)); do
  one_start "$i" "$@" 2>/dev/null &
  running=$((running + 1))
  if [ "$running" -ge "$parallel" ]; then
    wait -n
    running=$((running - 1))
  fi
done
wait

echo "starts: $starts (at most $parallel at a time, $frames frames each${xvfb_args:+, Xvfb ${xvfb_args[*]}})"
echo "exits by code:"
cat "$work"/codes/* | sort | uniq -c | sort -k2 -n | while read -r count code; do
  case "$code" in
    0) what="started, screenshot saved" ;;
    3) what="no window (clear message)" ;;
    139) what="segfault" ;;
    134) what="abort" ;;
    124) what="hung, stopped after ${limit} s" ;;
    xvfb) what="Xvfb did not start (not counted against the game)" ;;
    *) what="" ;;
  esac
  printf '  %-5s %5d  %s\n' "$code" "$count" "$what"
done
crashes=$(cat "$work"/codes/* | grep -cE '^(1[3-9][0-9]|2[0-5][0-9])$')
hung=$(cat "$work"/codes/* | grep -c '^124$')
echo "crashes (killed by a signal): $crashes of $starts; hung: $hung of $starts"
if [ "$keep" != "$work/kept" ]; then
  echo "output of the starts that did not exit 0: $keep"
elif [ -n "$(ls -A "$keep")" ]; then
  echo "(pass -k DIR to keep the output of the starts that did not exit 0)"
fi
[ "$crashes" -eq 0 ] && [ "$hung" -eq 0 ]
