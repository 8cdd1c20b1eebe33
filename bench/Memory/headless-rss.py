#!/usr/bin/env python3
"""Peak RSS of headless runs of growing length: the run's statistics must not grow with its frames.

    bench/Memory/headless-rss.py                          # 1M, 10M, 60M, 150M frames of the built Release program
    bench/Memory/headless-rss.py --frames 1000000 150000000 --game "dotnet path/to/Lanebeat.dll"

Each run sits on the menu (no bot), so the world itself stays the same size and only the host's bookkeeping can grow.
The peak comes from /usr/bin/time -v; the last column is the ratio to the shortest run.
"""
import argparse, json, os, re, shlex, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--frames", type=int, nargs="+", default=[1_000_000, 10_000_000, 60_000_000, 150_000_000])
    parser.add_argument("--game", help="the command that starts the game (default: the Release build, built first)")
    args = parser.parse_args()
    if args.game:
        game = shlex.split(args.game)
    else:
        subprocess.run(["dotnet", "build", "--nologo", "-v", "q", "-c", "Release", os.path.join(root, "src/Lanebeat.Desktop")], check=True)
        game = ["dotnet", os.path.join(root, "src/Lanebeat.Desktop/bin/Release/net10.0/Lanebeat.dll")]
    first = None
    print(f"{'frames':>12} {'peak RSS MiB':>13} {'seconds':>8} {'update p99 ms':>14} {'ratio':>6}")
    for frames in sorted(args.frames):
        with tempfile.TemporaryDirectory() as data:
            summary = os.path.join(data, "summary.json")
            run = subprocess.run(["/usr/bin/time", "-v", *game, "--headless", "--frames", str(frames), "--seed", "7",
                                  "--data-dir", os.path.join(data, "d"), "--summary", summary],
                                 stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
            peak = int(re.search(r"Maximum resident set size \(kbytes\): (\d+)", run.stderr).group(1)) / 1024
            wall = re.search(r"Elapsed \(wall clock\) time .*: (\S+)", run.stderr).group(1)
            s = json.load(open(summary))
            assert "error" not in s and s["frames"] == frames, (s.get("error"), s["frames"])
            first = first or peak
            print(f"{frames:>12} {peak:>13.1f} {wall:>8} {s['update']['p99Ms']:>14} {peak / first:>6.2f}", flush=True)


if __name__ == "__main__":
    sys.exit(main())
