#!/usr/bin/env python3
"""Pitch error and worst sideband of the held 1 kHz tones that KeyLockToneTests renders, and a spectrum picture.

    MIXVELTO_TONE_OUT=DIR dotnet test tests/Mixvelto.Engine.Tests -c Release --no-build --filter KeyLockToneTests
    python3 tests/scripts/tone_spectrum.py DIR                       # the table
    python3 tests/scripts/tone_spectrum.py DIR --picture OUT.png [--before OLD_DIR] [--case keylock-x1.08]

Needs numpy and (for the picture) matplotlib (Debian: python3-numpy, python3-matplotlib). The numbers are the tests'
own: the frequency from the slope of the tone's phase demodulated in 50 ms pieces, the sideband as the strongest bin
more than 6 bins from the tone's peak in a 65536-point 4-term Blackman-Harris spectrum, both after the first 0.5 s.
"""
import argparse
import glob
import os
import re

import numpy as np

RATE = 48000
LOBE_BINS = 6


def left(path):
    # 32-bit float stereo (the wave module reads PCM only): the samples follow the "data" chunk's header.
    raw = open(path, "rb").read()
    at = raw.index(b"data") + 8
    return np.frombuffer(raw[at:], dtype="<f4")[0::2].astype(np.float64)[RATE // 2:]


def frequency(x, expected):
    piece = 2400
    n = np.arange(len(x) // piece * piece)
    z = x[: len(n)] * np.exp(-2j * np.pi * expected / RATE * n)
    z = z.reshape(-1, piece) * np.hanning(piece)
    phases = np.unwrap(np.angle(z.sum(axis=1)))
    slope = np.polyfit(np.arange(len(phases)), phases, 1)[0]
    return expected + slope / piece * RATE / (2 * np.pi)


def spectrum_db(x):
    n = 65536
    i = np.arange(n)
    a = 2 * np.pi * i / (n - 1)
    w = 0.35875 - 0.48829 * np.cos(a) + 0.14128 * np.cos(2 * a) - 0.01168 * np.cos(3 * a)
    m = np.abs(np.fft.rfft(x[:n] * w))[: n // 2]
    return np.arange(n // 2) * RATE / n, 20 * np.log10(np.maximum(m, 1e-300) / m.max())


def measure(path):
    case = re.match(r"tone-1k-(keylock|pitch)-x([0-9.]+)\.wav", os.path.basename(path))
    key_lock, factor = case.group(1) == "keylock", float(case.group(2))
    target = 1000.0 if key_lock else 1000.0 * factor
    x = left(path)
    cents = 1200 * np.log2(frequency(x, target) / target)
    _, db = spectrum_db(x)
    peak = int(np.argmax(db))
    away = np.abs(np.arange(len(db)) - peak) > LOBE_BINS
    return ("key lock" if key_lock else "pitch fader"), factor, cents, db[away].max()


def picture(out, after_dir, before_dir, case):
    import matplotlib
    matplotlib.use("Agg")
    import matplotlib.pyplot as plt
    shown = [("before", before_dir), ("after", after_dir)] if before_dir else [("after", after_dir)]
    fig, axes = plt.subplots(1, len(shown), figsize=(6.5 * len(shown), 4.2), sharey=True, squeeze=False)
    for ax, (label, folder) in zip(axes[0], shown):
        path = os.path.join(folder, f"tone-1k-{case}.wav")
        f, db = spectrum_db(left(path))
        mode, factor, cents, worst = measure(path)
        ax.plot(f, db, lw=0.7)
        ax.set_xlim(800, 1200)
        ax.set_ylim(-140, 5)
        ax.axhline(-60, color="tab:red", lw=0.6, ls="--")
        ax.set_xlabel("Hz")
        ax.set_title(f"{label}: {mode} x{factor}, {cents:+.2f} c, worst sideband {worst:.1f} dBc", fontsize=9)
        ax.grid(alpha=0.3)
    axes[0][0].set_ylabel("dB below the tone (Blackman-Harris, 65536 points)")
    fig.tight_layout()
    fig.savefig(out, dpi=110)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("folder")
    parser.add_argument("--picture")
    parser.add_argument("--before")
    parser.add_argument("--case", default="keylock-x1.08")
    args = parser.parse_args()
    rows = sorted(measure(p) for p in glob.glob(os.path.join(args.folder, "tone-1k-*.wav")))
    for mode, factor, cents, worst in rows:
        print(f"{mode:12} x{factor:<5} {cents:+7.2f} c  {worst:7.1f} dBc")
    if args.picture:
        picture(args.picture, args.folder, args.before, args.case)


if __name__ == "__main__":
    main()
