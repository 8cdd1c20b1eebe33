#!/usr/bin/env python3
"""Processor cost of a still view in the window, against a bare Raylib-cs window presenting every frame at 60 fps.

    bench/Idle/idle-cost.py --view menu             # the menu as it opens
    bench/Idle/idle-cost.py --view pause            # a story run paused with Esc (needs xdotool)
    bench/Idle/idle-cost.py --view menu --quality 0 # without anti-aliasing, against the bare window without it
    bench/Idle/idle-cost.py --game "dotnet /path/to/Lanebeat.dll" --bare "dotnet /path/to/Lanebeat.BareWindow.dll"

Each program runs twice under its own xvfb-run, for a short and a long count of frames, and /usr/bin/time gives each
run's user+system seconds; the extra seconds of the long run over its extra wall time are the cores the view costs
once it stands still (start-up and the way there cancel out). Runs alternate game, bare, game, bare; the median of
--runs rounds is printed with the ratio. Quote ratios: a shared machine is noisy.
"""
import argparse, json, os, re, shlex, statistics, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]

# Keys that take a fresh player from the menu into a story run and pause it; times from the window's appearance.
PAUSE_KEYS = "sleep 1.5; tap Return; sleep 2.5; tap Return; sleep 4; tap Escape"


def build(project, name):
    subprocess.run(["dotnet", "build", "--nologo", "-v", "q", "-c", "Release", project], check=True, stdout=subprocess.DEVNULL)
    return ["dotnet", os.path.join(project, "bin/Release/net10.0", name)]


def timed(command, keys=None):
    """Runs command under Xvfb and /usr/bin/time; returns (cpu seconds, wall seconds)."""
    with tempfile.TemporaryDirectory() as folder:
        times = os.path.join(folder, "time")
        inner = ["/usr/bin/time", "-o", times, "-f", "%U %S %e", *command]
        if keys:
            script = ("tap() { xdotool keydown \"$1\"; sleep 0.06; xdotool keyup \"$1\"; }\n"
                      f"{shlex.join(inner)} & pid=$!\n"
                      "for i in $(seq 100); do xdotool search --name '^Lanebeat$' >/dev/null 2>&1 && break; sleep 0.1; done\n"
                      f"{keys}\nwait $pid\n")
            run = XVFB + ["bash", "-c", script]
        else:
            run = XVFB + inner
        subprocess.run(run, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=600)
        user, system, wall = (float(v) for v in open(times).read().split()[-3:])
        return user + system, wall


def game_run(game, frames, view, quality):
    with tempfile.TemporaryDirectory() as data:
        if quality is not None:
            with open(os.path.join(data, "settings.json"), "w") as f:
                json.dump({"Setting.QualityLevel": quality}, f)
        summary = os.path.join(data, "summary.json")
        cpu, wall = timed(game + ["--frames", str(frames), "--seed", "7", "--data-dir", data, "--summary", summary],
                          PAUSE_KEYS if view == "pause" else None)
        s = json.load(open(summary))
        if "error" in s:
            sys.exit(f"the game failed: {s['error']}")
        if view == "pause" and s.get("state") != "Pause":
            sys.exit(f"the run was not paused at its end (state {s.get('state')}): is xdotool installed?")
        return cpu, wall, s.get("presentedFrames"), s.get("playFrames")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--view", choices=["menu", "pause"], default="menu")
    parser.add_argument("--seconds", type=float, default=20, help="the extra still time of the long runs")
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--quality", type=int, help="the stored quality level (0: no anti-aliasing; the bare window then has none)")
    parser.add_argument("--game")
    parser.add_argument("--bare")
    options = parser.parse_args()
    game = shlex.split(options.game) if options.game else build(os.path.join(root, "src/Lanebeat.Desktop"), "Lanebeat.dll")
    bare = shlex.split(options.bare) if options.bare else build(os.path.join(here, "../Startup/Lanebeat.BareWindow"), "Lanebeat.BareWindow.dll")
    if options.quality == 0:
        bare = bare + ["--no-msaa"]
    short = 900 if options.view == "pause" else 300
    long = short + int(options.seconds * 60)
    game_cores, bare_cores, ratios = [], [], []
    for _ in range(options.runs):
        c1, w1, _, _ = game_run(game, short, options.view, options.quality)
        b1, v1 = timed(bare + ["--frames", str(short)])
        c2, w2, presented, played = game_run(game, long, options.view, options.quality)
        b2, v2 = timed(bare + ["--frames", str(long)])
        g = (c2 - c1) / max(w2 - w1, 1e-3)
        b = (b2 - b1) / max(v2 - v1, 1e-3)
        game_cores.append(g)
        bare_cores.append(b)
        ratios.append(g / b if b > 0 else float("inf"))
        print(f"round: game {g:.3f} cores ({presented} of {played} play frames presented), bare {b:.3f} cores, ratio {ratios[-1]:.3f}", flush=True)
    med = statistics.median
    print(f"{options.view}{'' if options.quality is None else f' at quality {options.quality}'}: game {med(game_cores):.3f} cores, "
          f"bare window {med(bare_cores):.3f} cores, ratio {med(ratios):.3f} (median of {options.runs})")


if __name__ == "__main__":
    sys.exit(main())
