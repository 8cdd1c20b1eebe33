#!/usr/bin/env python3
"""Processor cost of a still view in the window, against a bare Raylib-cs window presenting every frame at 60 fps.

    bench/Idle/idle-cost.py --view menu             # the menu as it opens
    bench/Idle/idle-cost.py --view pause            # a story run paused with Esc (needs xdotool)
    bench/Idle/idle-cost.py --view menu --quality 0 # without anti-aliasing, against the bare window without it
    bench/Idle/idle-cost.py --game "dotnet /path/to/Lanebeat.dll" --bare "dotnet /path/to/Lanebeat.BareWindow.dll"

Each program runs under its own xvfb-run; once the view has settled, the process's user+system time (all its
threads, the software renderer's included) is read from /proc twice, --seconds apart: the difference over the wall
time between the reads is the cores the still view costs. Runs alternate game, bare, game, bare; the medians of
--runs rounds are printed with the ratio. Quote ratios: a shared machine is noisy.
"""
import argparse, json, os, shlex, statistics, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]

# Keys that take a fresh player from the menu into a story run and pause it, from the window's appearance.
PAUSE_KEYS = "sleep 1.5; tap Return; sleep 2.5; tap Return; sleep 4; tap Escape"

SCRIPT = r"""
tap() { xdotool keydown "$1"; sleep 0.06; xdotool keyup "$1"; }
cpu() { awk '{print $14 + $15}' /proc/$pid/stat; }
"$@" >/dev/null 2>&1 & pid=$!
for i in $(seq 100); do xdotool search --name '^Lanebeat$' >/dev/null 2>&1 && break; sleep 0.1; done
KEYS
sleep SETTLE
c1=$(cpu); t1=$(date +%s.%N)
sleep SECONDS
c2=$(cpu); t2=$(date +%s.%N)
kill $pid; wait $pid 2>/dev/null
echo "$c1 $t1 $c2 $t2 $(getconf CLK_TCK)"
"""


def build(project, name):
    subprocess.run(["dotnet", "build", "--nologo", "-v", "q", "-c", "Release", project], check=True, stdout=subprocess.DEVNULL)
    return ["dotnet", os.path.join(project, "bin/Release/net10.0", name)]


def cores(command, keys, settle, seconds):
    script = SCRIPT.replace("KEYS", keys or ":").replace("SETTLE", str(settle)).replace("SECONDS", str(seconds))
    out = subprocess.run(XVFB + ["bash", "-c", script, "bash", *command], check=True, capture_output=True, text=True, timeout=600).stdout
    c1, t1, c2, t2, tick = (float(v) for v in out.split()[-5:])
    return (c2 - c1) / tick / (t2 - t1)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--view", choices=["menu", "pause"], default="menu")
    parser.add_argument("--seconds", type=float, default=15, help="how long the still view is measured")
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--quality", type=int, help="the stored quality level (0: no anti-aliasing; the bare window then has none)")
    parser.add_argument("--game")
    parser.add_argument("--bare")
    options = parser.parse_args()
    game = shlex.split(options.game) if options.game else build(os.path.join(root, "src/Lanebeat.Desktop"), "Lanebeat.dll")
    bare = shlex.split(options.bare) if options.bare else build(os.path.join(here, "../Startup/Lanebeat.BareWindow"), "Lanebeat.BareWindow.dll")
    if options.quality == 0:
        bare = bare + ["--no-msaa"]
    keys = PAUSE_KEYS if options.view == "pause" else None
    settle = 4 if options.view == "menu" else 3
    frames = str(int((settle + options.seconds + 30) * 60))
    game_cores, bare_cores, ratios = [], [], []
    for _ in range(options.runs):
        with tempfile.TemporaryDirectory() as data:
            if options.quality is not None:
                with open(os.path.join(data, "settings.json"), "w") as f:
                    json.dump({"Setting.QualityLevel": options.quality}, f)
            g = cores(game + ["--frames", frames, "--seed", "7", "--data-dir", data], keys, settle, options.seconds)
            log = open(os.path.join(data, "lanebeat.log"), encoding="utf-8").read()
            if options.view == "pause" and "The stage is paused." not in log:
                sys.exit("the run was not paused: is xdotool installed?")
        b = cores(bare + ["--frames", frames], None, settle, options.seconds)
        game_cores.append(g)
        bare_cores.append(b)
        ratios.append(g / b if b > 0 else float("inf"))
        print(f"round: game {g:.3f} cores, bare {b:.3f} cores, ratio {ratios[-1]:.3f}", flush=True)
    med = statistics.median
    print(f"{options.view}{'' if options.quality is None else f' at quality {options.quality}'}: game {med(game_cores):.3f} cores, "
          f"bare window {med(bare_cores):.3f} cores, ratio {med(ratios):.3f} (median of {options.runs})")


if __name__ == "__main__":
    sys.exit(main())
