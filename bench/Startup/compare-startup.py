#!/usr/bin/env python3
"""Start-up of the game against a bare Raylib-cs window, in alternating runs.

Each pair runs the game to its menu and the bare window program to its first frame, in turn (game, bare, game,
bare ...), and reads the seconds from process start to the first presented frame that each reports (the game's
summary member menuShownAtSeconds, the bare program's firstFrameShownAtSeconds). It prints the median, min and max
of each and of the ratio pair by pair, so a drift of the machine's speed cancels out.

  bench/Startup/compare-startup.py [--runs 10] [--game 'CMD ...'] [--bare 'CMD ...'] [--fresh]

Without --game it builds and runs the Release build of src/Lanebeat.Desktop (dotnet Lanebeat.dll); without --bare,
this folder's Lanebeat.BareWindow, Release too. Without a display it runs itself under xvfb-run.
"""
import argparse, json, os, shlex, shutil, statistics, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))


def built_dll(project, name):
    subprocess.run(["dotnet", "build", "--nologo", "-v", "q", "-c", "Release", project], check=True, stdout=subprocess.DEVNULL)
    path = os.path.join(project, "bin", "Release", "net10.0", name)
    if not os.path.exists(path):
        sys.exit(f"{name} not found under {project}/bin/Release/net10.0")
    return ["dotnet", path]


def run_game(command, data, fresh, summary):
    folder = tempfile.mkdtemp(prefix="lanebeat-startup-") if fresh else data
    try:
        # Enough frames for the menu to show; the figure is taken in the process, so the rest does not count.
        subprocess.run(command + ["--frames", "60", "--data-dir", folder, "--summary", summary],
                       check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        with open(summary) as f:
            result = json.load(f)
        if "menuShownAtSeconds" not in result:
            sys.exit(f"the game showed no menu: {result.get('error', 'no error given')}")
        return result["menuShownAtSeconds"]
    finally:
        if fresh:
            shutil.rmtree(folder, ignore_errors=True)


def run_bare(command):
    out = subprocess.run(command, check=True, capture_output=True, text=True).stdout
    return json.loads(out.strip().splitlines()[-1])["firstFrameShownAtSeconds"]


def row(name, values, unit):
    return f"{name:<28} median {statistics.median(values):.3f}{unit}  min {min(values):.3f}{unit}  max {max(values):.3f}{unit}"


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=10, help="pairs counted (after one warm-up pair)")
    parser.add_argument("--game", help="the game's command (default: dotnet .../Lanebeat.dll)")
    parser.add_argument("--bare", help="the bare window's command (default: dotnet .../Lanebeat.BareWindow.dll)")
    parser.add_argument("--fresh", action="store_true", help="a new data folder for each game run (a first start)")
    options = parser.parse_args()

    if not os.environ.get("DISPLAY") and not os.environ.get("WAYLAND_DISPLAY"):
        if not shutil.which("xvfb-run"):
            sys.exit("no display and no xvfb-run")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable] + sys.argv)

    game = shlex.split(options.game) if options.game else built_dll(os.path.join(root, "src", "Lanebeat.Desktop"), "Lanebeat.dll")
    bare = shlex.split(options.bare) if options.bare else built_dll(os.path.join(here, "Lanebeat.BareWindow"), "Lanebeat.BareWindow.dll")
    work = tempfile.mkdtemp(prefix="lanebeat-startup-")
    try:
        data, summary = os.path.join(work, "data"), os.path.join(work, "summary.json")
        # The warm-up pair fills the disk cache and, unless --fresh, the data folder a later start finds.
        run_game(game, data, options.fresh, summary)
        run_bare(bare)
        games, bares, ratios = [], [], []
        for _ in range(options.runs):
            g = run_game(game, data, options.fresh, summary)
            b = run_bare(bare)
            games.append(g)
            bares.append(b)
            ratios.append(g / b)
        print(f"game: {shlex.join(game)}")
        print(f"bare: {shlex.join(bare)}")
        print(f"{options.runs} alternating pairs after one warm-up pair, {'a fresh' if options.fresh else 'one kept'} data folder")
        print(row("game menu shown", games, " s"))
        print(row("bare first frame shown", bares, " s"))
        print(row("ratio game/bare", ratios, ""))
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
