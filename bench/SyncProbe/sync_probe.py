#!/usr/bin/env python3
"""How close the strikes' sounds fall to the music's half-beats, as heard at the sound device.

usage: sync_probe.py RECORDING.wav SUMMARY.json MUSIC.wav HIT.wav [--check | --check-median MS] [--json OUT] [--log LOG]

RECORDING is a parec recording of the device's output during a windowed autoplay story run, SUMMARY that run's
--summary, MUSIC the stage theme and HIT the sound a note makes when a press takes it (both decoded to WAV by
Lanebeat.WaveDecode). The music is found in the recording by its waveform, the strikes by the hit sound; each
strike's offset from its nearest half-beat of the music heard just before it, less the output latency that the game
reports (a stage sound is heard that long after its step), should be within 10 ms. With --check it exits 1 when
fewer than 95 % of the strikes are, or too few were found; with --check-median MS, when the median offset is further
than MS from the half-beat or too few were found. With --log (the run's lanebeat.log), the strikes whose sound the
game reports it had to play late (their moment fell inside a stall of the main thread) are counted apart and left
out of the share.
"""
import json, re, struct, sys

import numpy as np

RATE = 48000
WITHIN_MS = 10.0
SHARE = 0.95
REFINE_MS = 15.0
LOCAL_WINDOW_S = 0.75
LOCAL_SEARCH_S = 0.06
LOCAL_MIN_SCORE = 0.35
MUSIC_CUE = "bgm_stage"
# A late sound plays when the stall ends: up to the stall's 200 ms after its moment, and a period more.
STALL_S = 0.25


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


def correlate(signal, template, raw_too=False):
    """Normalised cross-correlation of template against every lag of signal (FFT); with raw_too, the plain one too."""
    n = 1
    while n < len(signal) + len(template):
        n *= 2
    spectrum = np.fft.rfft(signal, n) * np.conj(np.fft.rfft(template, n))
    raw = np.fft.irfft(spectrum, n)[: len(signal) - len(template) + 1]
    sums = np.concatenate(([0.0], np.cumsum(signal * signal)))
    energy = sums[len(template):] - sums[: len(sums) - len(template)]
    score = raw / (np.sqrt(np.maximum(energy, 1e-12)) * np.linalg.norm(template))
    return (score, raw) if raw_too else score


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


def loop_positions(rec, music, starts):
    """For each bar line found, where in the loop it is: the theme's opening comes back in later bars too."""
    tiled = np.concatenate((music, music))
    positions = []
    for g in starts:
        a = int((g + 0.5) * RATE)
        chunk = rec[a: a + 4 * RATE]
        if len(chunk) < 4 * RATE:
            positions.append(0)
            continue
        positions.append((int(np.argmax(correlate(tiled, chunk))) - RATE // 2) % len(music))
    return positions


def output_gaps(rec):
    """Stretches of digital silence of a millisecond or more: the device's output ran dry (an underrun on a busy
    machine) and the sink played nothing. All that follows is heard that much later, music and strikes alike."""
    silent = np.concatenate(([0], (rec == 0).astype(np.int8), [0]))
    edges = np.diff(silent)
    begins, ends = np.where(edges == 1)[0], np.where(edges == -1)[0]
    keep = ends - begins >= RATE // 1000
    return list(zip(begins[keep], ends[keep]))


def local_start(rec, music, gaps, strike, start, position):
    """Where the bar line at start (position frames into the loop) is, as the music next to the strike says: within
    the unbroken stretch of output that holds the strike, the second before it (or, too close after a gap, after it)."""
    window, near, search = int(LOCAL_WINDOW_S * RATE), int(0.06 * RATE), int(LOCAL_SEARCH_S * RATE)
    at = int(strike * RATE)
    lo = max([e for _, e in gaps if e <= at], default=0)
    hi = min([g for g, _ in gaps if g > at], default=len(rec))
    b = at - near
    a = max(lo, b - window)
    if b - a < window // 3:
        a = at + 2 * near
        b = min(hi, a + window)
    if b - a < window // 3:
        return start
    loop = len(music)
    expected = (position + int(round((a / RATE - start) * RATE))) % loop
    tiled = np.concatenate((music, music, music))
    first = loop + expected - search
    score = correlate(tiled[first: first + (b - a) + 2 * search], rec[a:b])
    best = int(np.argmax(score))
    if score[best] < LOCAL_MIN_SCORE:
        return start
    return start + (search - best) / RATE


def stalled_moments(log_path, cue, start, position):
    """Where in the recording the timed sounds the game reports as late were due: their place was mixed before the
    stalled main thread could hand them over (a strike inside a forced stall), so they sound when it ends."""
    if not log_path:
        return []
    line = next((l for l in open(log_path, errors="replace") if "Audio timeline:" in l), "")
    first = re.search(re.escape(cue) + r" from frame (\d+)", line)
    late = re.search(r"due at frames \[([0-9, ]*)\]", line)
    if not first or not late or start is None:
        return []
    # The loop's first frame of that music, in the recording's time.
    origin = start - position / RATE
    return [origin + (int(d) - int(first.group(1))) / RATE for d in late.group(1).replace(" ", "").split(",") if d]


def main(argv):
    args = [a for a in argv if not a.startswith("--")]
    check = "--check" in argv
    median_ms = float(argv[argv.index("--check-median") + 1]) if "--check-median" in argv else None
    out = argv[argv.index("--json") + 1] if "--json" in argv else None
    log_path = argv[argv.index("--log") + 1] if "--log" in argv else None
    for value in (out, log_path, None if median_ms is None else argv[argv.index("--check-median") + 1]):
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
    hit_score, hit_raw = correlate(rec, head, raw_too=True)
    # The normalised score finds the strikes; the plain matched filter places them. Where another sound starts with the
    # hit, the normalisation favours a lag that leaves out part of it, some 9 ms late (each peak of the hit's ring is
    # a candidate); the plain correlation's highest peak is the hit's own start.
    near = int(REFINE_MS / 1000 * RATE)
    strikes = []
    for p in peaks(hit_score, 0.35, int(0.08 * RATE)):
        lo = max(0, p - near)
        strikes.append((lo + int(np.argmax(hit_raw[lo:p + near + 1]))) / RATE)

    positions = loop_positions(rec, music, starts)
    gaps = [(g, e) for g, e in output_gaps(rec) if starts and g / RATE > starts[0]]
    stalled = stalled_moments(log_path, MUSIC_CUE, starts[0] if starts else None, positions[0] if positions else 0)
    offsets = []
    heard_at = []
    left_out = 0
    for s in strikes:
        if any(t - 0.005 <= s <= t + STALL_S for t in stalled):
            left_out += 1
            continue
        before = [i for i, g in enumerate(starts) if g <= s + half_beat / 2]
        if not before:
            continue
        start = local_start(rec, music, gaps, s, starts[before[-1]], positions[before[-1]])
        phase = ((s - start) / half_beat) % 1.0
        if phase >= 0.5:
            phase -= 1.0
        offsets.append(phase * half_beat - latency)
        heard_at.append(s)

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
        # Strikes whose sound the game had to play late (its place was mixed during a stall), left out of the share.
        "strikesInStalls": left_out,
        "lateSounds": len(stalled),
        "outputGaps": len(gaps),
        "outputGapsMs": round(sum(e - g for g, e in gaps) * 1000 / RATE, 1),
        # The strikes furthest off, [seconds into the recording, ms], to find them in the recording.
        "worst": [[round(heard_at[i], 3), round(float(offsets_ms[i]), 2)] for i in np.argsort(-np.abs(offsets_ms))[:5]],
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
