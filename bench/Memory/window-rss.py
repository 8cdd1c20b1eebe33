#!/usr/bin/env python3
"""Peak RSS of a minute in the window against the bare Raylib-cs window drawing quads from the same atlases.

    bench/Memory/window-rss.py [--seconds 60] [--runs 3] [--game 'CMD ...'] [--bare 'CMD ...']

The game plays a story run with the bot (the stage, its atlases, fonts and sounds all in use); the bare program opens
the same window, loads every PNG of the game's art folder as a texture and draws 200 quads from them each frame.
Both run for the same number of frames at 60 fps under their own xvfb-run, alternately; /usr/bin/time gives each
run's peak RSS. Prints the medians and the ratio pair by pair.
"""
import argparse, os, re, shlex, statistics, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]


def build(project, name):
    subprocess.run(["dotnet", "build", "--nologo", "-v", "q", "-c", "Release", project], check=True, stdout=subprocess.DEVNULL)
    return ["dotnet", os.path.join(project, "bin/Release/net10.0", name)]


def peak_mib(command):
    run = subprocess.run(XVFB + ["/usr/bin/time", "-v", *command], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, timeout=900)
    return int(re.search(r"Maximum resident set size \(kbytes\): (\d+)", run.stderr).group(1)) / 1024


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seconds", type=float, default=60)
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--game")
    parser.add_argument("--bare")
    options = parser.parse_args()
    game = shlex.split(options.game) if options.game else build(os.path.join(root, "src/Lanebeat.Desktop"), "Lanebeat.dll")
    bare = shlex.split(options.bare) if options.bare else build(os.path.join(here, "../Startup/Lanebeat.BareWindow"), "Lanebeat.BareWindow.dll")
    art = os.path.join(os.path.dirname(game[-1]), "assets/Assets/Game/Art")
    if not os.path.isdir(art):
        art = os.path.join(root, "assets/Assets/Game/Art")
    frames = str(int(options.seconds * 60))
    games, bares, ratios = [], [], []
    for _ in range(options.runs):
        with tempfile.TemporaryDirectory() as data:
            g = peak_mib(game + ["--autoplay", "1", "--frames", frames, "--seed", "7", "--data-dir", data])
        b = peak_mib(bare + ["--frames", frames, "--quads", "200", "--textures", art])
        games.append(g)
        bares.append(b)
        ratios.append(g / b)
        print(f"round: game {g:.1f} MiB, bare {b:.1f} MiB, ratio {g / b:.3f}", flush=True)
    med = statistics.median
    print(f"peak RSS over {options.seconds:.0f} s: game {med(games):.1f} MiB, bare {med(bares):.1f} MiB, ratio {med(ratios):.3f} (median of {options.runs})")


if __name__ == "__main__":
    sys.exit(main())
