#!/usr/bin/env python3
"""Loudness of a parec recording (16-bit WAV): peak, RMS, full-scale samples, the loudest seconds.

usage: mix_level.py FILE [--check] [--json OUT]
With --check it exits 1 when a sample reaches full scale or the RMS falls below -30 dBFS.
"""
import array, json, math, struct, sys

FULL_SCALE = 32767
RMS_FLOOR_DB = -30.0


def db(x):
    return 20 * math.log10(x) if x > 0 else float("-inf")


def read(path):
    data = open(path, "rb").read()
    # parec writes a streaming header whose sizes are not filled in; the samples follow the "data" tag.
    pos = data.find(b"data")
    start = pos + 8 if pos >= 0 else 44
    channels, rate = 2, 48000
    fmt = data.find(b"fmt ")
    if fmt >= 0:
        channels, rate = struct.unpack("<HI", data[fmt + 10:fmt + 16])
    count = (len(data) - start) // 2
    # An array of 16-bit samples, not a tuple of ints: a whole story run is some ten million of them.
    samples = array.array("h")
    samples.frombytes(data[start:start + count * 2])
    if sys.byteorder == "big":
        samples.byteswap()
    return samples, channels, rate


def measure(samples, channels, rate):
    frame = rate * channels
    seconds = []
    for i in range(0, len(samples), frame):
        chunk = samples[i:i + frame]
        peak = max(abs(x) for x in chunk)
        sq = sum(x * x for x in chunk)
        full = sum(1 for x in chunk if x >= FULL_SCALE or x <= -FULL_SCALE)
        seconds.append((peak, sq, len(chunk), full))
    # The whole recording's RMS is the one checked; the sounding seconds' one leaves out the lead-in before the window opens.
    sounding = [s for s in seconds if s[0] > 32]
    rms_all = math.sqrt(sum(s[1] for s in seconds) / (len(samples) or 1))
    rms_sounding = math.sqrt(sum(s[1] for s in sounding) / (sum(s[2] for s in sounding) or 1))
    peak = max((s[0] for s in seconds), default=0)
    loudest = sorted(range(len(seconds)), key=lambda i: -seconds[i][0])[:5]
    return {
        "seconds": len(seconds),
        "soundingSeconds": len(sounding),
        "peak": peak,
        "peakDbfs": round(db(peak / 32768), 2),
        "rmsDbfs": round(db(rms_all / 32768), 2),
        "soundingRmsDbfs": round(db(rms_sounding / 32768), 2),
        "fullScaleSamples": sum(s[3] for s in seconds),
        "loudestSeconds": [{"at": i, "peakDbfs": round(db(seconds[i][0] / 32768), 2), "fullScale": seconds[i][3]} for i in loudest],
    }


def main(argv):
    path = argv[1]
    samples, channels, rate = read(path)
    if not samples:
        print(f"{path}: nothing was recorded", file=sys.stderr)
        return 1
    result = measure(samples, channels, rate)
    if "--json" in argv:
        json.dump(result, open(argv[argv.index("--json") + 1], "w"), indent=2)
    print(f"mix: peak {result['peakDbfs']} dBFS, RMS {result['rmsDbfs']} dBFS over {result['seconds']} s "
          f"({result['soundingRmsDbfs']} dBFS over the {result['soundingSeconds']} s that sound), {result['fullScaleSamples']} full-scale samples")
    if "--check" in argv:
        if result["fullScaleSamples"] > 0:
            print(f"the mix reaches full scale {result['fullScaleSamples']} times; loudest: {result['loudestSeconds']}", file=sys.stderr)
            return 1
        if result["rmsDbfs"] < RMS_FLOOR_DB:
            print(f"the mix is too quiet: RMS {result['rmsDbfs']} dBFS is below {RMS_FLOOR_DB} dBFS", file=sys.stderr)
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
