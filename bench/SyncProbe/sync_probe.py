#!/usr/bin/env python3
"""How close the strikes' sounds fall to the music's half-beats, as heard at the sound device.

usage: sync_probe.py RECORDING.wav SUMMARY.json MUSIC.wav HIT.wav [--check | --check-median MS] [--json OUT]

RECORDING is a parec recording of the device's output during a windowed autoplay story run, SUMMARY that run's
--summary, MUSIC the stage theme and HIT the sound a note makes when a press takes it (both decoded to WAV by
Lanebeat.WaveDecode). The music is found in the recording by its waveform (each start of the loop is a bar line),
the strikes by the hit sound; each strike's offset from its nearest half-beat, less the output latency that the
game reports (the strike's sound leaves the game when the music is heard, so it reaches the ear that much later),
should be within 10 ms. With --check it exits 1 when fewer than 95 % of the strikes are, or too few were found;
with --check-median MS, when the median offset is further than MS from the half-beat or too few were found (the
window's frames and the device's mixing periods still spread single strikes by some 20 ms either way).
"""
import json, struct, sys

import numpy as np

RATE = 48000
WITHIN_MS = 10.0
SHARE = 0.95


def read_wav(path):
    data = open(path, "rb").read()
    channels, rate, bits = 2, RATE, 16
    fmt = data.find(b"fmt ")
    if fmt >= 0:
        channels, rate = struct.unpack("<HI", data[fmt + 10:fmt + 16])
        bits = struct.unpack("<H", data[fmt + 22:fmt + 24])[0]
    pos = data.find(b"data", fmt if fmt >= 0 else 0)
    start = pos + 8 if pos >= 0 else 44
    body = data[start:]
    body = body[: len(body) - len(body) % (2 * channels)]
    samples = np.frombuffer(body, dtype="<i2").astype(np.float64) / 32768.0
    mono = samples.reshape(-1, channels).mean(axis=1)
    if rate != RATE:
        t = np.arange(int(len(mono) * RATE / rate)) / RATE
        mono = np.interp(t, np.arange(len(mono)) / rate, mono)
    return mono


def correlate(signal, template):
    """Normalised cross-correlation of template against every lag of signal (FFT)."""
    n = 1
    while n < len(signal) + len(template):
        n *= 2
    spectrum = np.fft.rfft(signal, n) * np.conj(np.fft.rfft(template, n))
    raw = np.fft.irfft(spectrum, n)[: len(signal) - len(template) + 1]
    sums = np.concatenate(([0.0], np.cumsum(signal * signal)))
    energy = sums[len(template):] - sums[: len(sums) - len(template)]
    return raw / (np.sqrt(np.maximum(energy, 1e-12)) * np.linalg.norm(template))


def peaks(score, threshold, spacing):
    found = []
    order = np.argsort(score)[::-1]
    taken = np.zeros(len(score), dtype=bool)
    for i in order:
        if score[i] < threshold:
            break
        if taken[i]:
            continue
        found.append(int(i))
        taken[max(0, i - spacing): i + spacing] = True
    return sorted(found)


def main(argv):
    args = [a for a in argv if not a.startswith("--")]
    check = "--check" in argv
    median_ms = float(argv[argv.index("--check-median") + 1]) if "--check-median" in argv else None
    out = argv[argv.index("--json") + 1] if "--json" in argv else None
    for value in (out, None if median_ms is None else argv[argv.index("--check-median") + 1]):
        if value in args:
            args.remove(value)
    recording, summary_path, music_path, hit_path = args[:4]
    summary = json.load(open(summary_path))
    rec = read_wav(recording)
    music = read_wav(music_path)
    hit = read_wav(hit_path)

    bpm = summary["tempo"][0]["bpm"]
    half_beat = 30.0 / bpm
    latency = summary.get("sync", {}).get("outputLatencyMs", 0.0) / 1000.0

    # Music starts (and loop starts, which are bar lines too): two seconds of the theme's opening bars.
    opening = music[RATE // 2: RATE // 2 + 2 * RATE]
    music_score = correlate(rec, opening)
    starts = [(p - RATE // 2) / RATE for p in peaks(music_score, 0.4, 5 * RATE)]

    # Strikes: the hit sound's first 40 ms, which rise above the music.
    head = hit[: int(0.04 * RATE)]
    hit_score = correlate(rec, head)
    strikes = [p / RATE for p in peaks(hit_score, 0.35, int(0.08 * RATE))]

    offsets = []
    for s in strikes:
        before = [g for g in starts if g <= s + half_beat / 2]
        if not before:
            continue
        phase = ((s - before[-1]) / half_beat) % 1.0
        if phase >= 0.5:
            phase -= 1.0
        offsets.append(phase * half_beat - latency)

    offsets_ms = np.array(offsets) * 1000.0
    within = float(np.mean(np.abs(offsets_ms) <= WITHIN_MS)) if len(offsets_ms) else 0.0
    expected = summary.get("beat", {}).get("strikes", 0)
    report = {
        "musicStarts": len(starts),
        "strikesHeard": len(offsets),
        "strikesPlayed": expected,
        "outputLatencyMs": round(latency * 1000, 3),
        "medianOffsetMs": round(float(np.median(offsets_ms)), 3) if len(offsets_ms) else None,
        "p95AbsOffsetMs": round(float(np.percentile(np.abs(offsets_ms), 95)), 3) if len(offsets_ms) else None,
        "withinShare": round(within, 4),
    }
    print(json.dumps(report))
    if out:
        json.dump(report, open(out, "w"))
    if (check or median_ms is not None) and expected and len(offsets) < 0.7 * expected:
        print(f"sync probe: heard {len(offsets)} strikes of {expected}", file=sys.stderr)
        return 1
    if median_ms is not None and (not len(offsets_ms) or abs(float(np.median(offsets_ms))) > median_ms):
        print(f"sync probe: the median strike is {report['medianOffsetMs']} ms off the half-beat (need within {median_ms} ms)", file=sys.stderr)
        return 1
    if check:
        if expected and len(offsets) < 0.7 * expected:
            print(f"sync probe: heard {len(offsets)} strikes of {expected}", file=sys.stderr)
            return 1
        if within < SHARE:
            print(f"sync probe: {within:.1%} of strikes within {WITHIN_MS} ms of the half-beat (need {SHARE:.0%})", file=sys.stderr)
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
