#!/usr/bin/env python3
"""Renders every track's stems and every genre's sweep pad, and measures from the audio alone how far the tracks of a
genre sound alike, whether the sweep ticks at its loop seam and whether any bass stem carries a DC offset.

    python3 tests/scripts/measure_tracks.py [--out DIR]

Needs numpy (Debian: python3-numpy). Not run by CI: it renders the whole catalogue.

How it measures, per genre, over every pair of its six tracks (all share a tempo, so their bars line up):
- drums: the Pearson correlation of the drum stems' attack patterns over the first two bars, each the rises of the
  level in a low (< 150 Hz), a middle and a high (> 4 kHz) band every 5 ms, the three bands side by side;
- bass: the Pearson correlation of the bass stems' spectral shapes, the amplitude in twelfth-octave bands from 30 Hz to
  4 kHz averaged over the loop (amplitude rather than decibels, which every low-passed bass turns into one slope).
Two tracks are alike when both correlations pass 0.9: a listener tells them apart by either. The sweep's seam: the step from the loop's last sample to its first against the largest step within 10 ms of either
end (a tick is a seam step larger than the music's own). The DC offset: the mean of each bass stem, in dBFS.
"""

import argparse
import itertools
import os
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

import numpy as np

from measure_mix import CONTENT, GENRES, RATE, ROOT, read_wav

TRACKS = 6
# Where each genre's sweep sits among its pads.
SWEEP = {"house": 5, "hiphop": 5, "techno": 4, "dnb": 5, "disco": 5}
# Two tracks sound alike when both their drums and their bass correlate above this.
ALIKE = 0.9


def content(*args):
    subprocess.run(["dotnet", CONTENT, "content", *map(str, args)], check=True, stdout=subprocess.DEVNULL)


def stem(out, genre, track, kind):
    return read_wav(os.path.join(out, f"{genre}_track{track}_{kind}.wav")).mean(axis=1)


def band(signal, low, high):
    spectrum = np.fft.rfft(signal)
    freqs = np.fft.rfftfreq(len(signal), 1 / RATE)
    spectrum[(freqs < low) | (freqs >= high)] = 0
    return np.fft.irfft(spectrum, len(signal))


def attack_pattern(drums, bpm, hop=240):
    """The rises of the level in three bands every `hop` samples over the first two bars, bands side by side."""
    head = drums[: int(round(2 * 4 * 60.0 / bpm * RATE))]
    rows = []
    for low, high in [(0, 150), (150, 4000), (4000, RATE / 2)]:
        part = band(head, low, high)
        frames = len(part) // hop
        level = np.sqrt(np.mean(part[: frames * hop].reshape(frames, hop) ** 2, axis=1))
        rows.append(np.maximum(np.diff(level), 0))
    return np.concatenate(rows)


def spectral_shape(bass):
    """The amplitude in twelfth-octave bands from 30 Hz to 4 kHz over the loop."""
    size = 8192
    frames = len(bass) // size
    window = np.hanning(size)
    power = np.mean(np.abs(np.fft.rfft(bass[: frames * size].reshape(frames, size) * window, axis=1)) ** 2, axis=0)
    freqs = np.fft.rfftfreq(size, 1 / RATE)
    edges = 30 * 2 ** (np.arange(0, np.log2(4000 / 30) * 12 + 1) / 12)
    return np.array([np.sqrt(np.mean(power[(freqs >= a) & (freqs < b)])) for a, b in zip(edges, edges[1:])
                     if np.any((freqs >= a) & (freqs < b))])


def pair_correlations(rows):
    return [float(np.corrcoef(a, b)[0, 1]) for a, b in itertools.combinations(rows, 2)]


def seam(loop):
    """The step across the loop's seam and the largest step within 10 ms either side of it."""
    near = int(0.01 * RATE)
    around = np.concatenate([loop[-near:], loop[:near]])
    steps = np.abs(np.diff(around))
    seam_step = steps[near - 1]
    return seam_step, float(max(np.max(steps[: near - 1]), np.max(steps[near:])))


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--out", default="/tmp/mixvelto-tracks")
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "bench/Mixvelto.Benchmarks")], check=True,
                   stdout=subprocess.DEVNULL)
    jobs = [("render-stems", g, t, args.out) for g in range(len(GENRES)) for t in range(TRACKS)]
    jobs += [("render-fx", g, SWEEP[name], os.path.join(args.out, f"{name}_sweep.wav")) for g, (name, _) in enumerate(GENRES)]
    with ThreadPoolExecutor(max_workers=max(1, os.cpu_count() // 2)) as pool:
        list(pool.map(lambda job: content(*job), jobs))
    ok = True
    for name, bpm in GENRES:
        drums = pair_correlations([attack_pattern(stem(args.out, name, t, "Drums"), bpm) for t in range(TRACKS)])
        basses = [stem(args.out, name, t, "Bass") for t in range(TRACKS)]
        bass = pair_correlations([spectral_shape(b) for b in basses])
        dc = max(20 * np.log10(abs(np.mean(b)) + 1e-12) for b in basses)
        sweep = read_wav(os.path.join(args.out, f"{name}_sweep.wav"))
        loop = sweep[: len(sweep) // 2]
        seam_step, own = max(seam(loop[:, c]) for c in range(loop.shape[1]))
        alike = sum(d > ALIKE and b > ALIKE for d, b in zip(drums, bass))
        fine = alike == 0 and dc <= -80 and seam_step <= own
        ok &= fine
        print(f"{name:7s} drums r {np.mean(drums):.2f} mean, {max(drums):.2f} max   bass r {np.mean(bass):.2f} mean, "
              f"{max(bass):.2f} max   pairs alike {alike}   bass DC {dc:+.0f} dBFS   sweep seam step {seam_step:.4f} (nearby {own:.4f})  "
              f"{'ok' if fine else 'FAIL'}")
    print("all within bounds" if ok else "SOME OUT OF BOUNDS")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
