#!/usr/bin/env python3
"""Monkey: random taps, drags and keys anywhere in the window, from a seed, into a headless run from a fresh data
folder. Figures: exit code, frames run, NaN and peak of the mix, error lines. The same seed gives the same run.
    tests/probes/monkey.py [--seed N] [--seconds 600]"""
import argparse
import os
import random
import sys
import tempfile

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import build, error_lines, frames_run, game_args, report, run_game, wav_figures

KEYS = ["back", "space", "enter", "left", "right", "up", "down", "tab"]
WIDTH, HEIGHT = 1280, 720


def gestures(seed, seconds):
    """A script: about three gestures a second from the end of loading (7 s) on."""
    rng = random.Random(seed)
    lines = [f"# monkey, seed {seed}"]
    t = 7.0
    while t < seconds - 1:
        kind = rng.choices(["tap", "drag", "key"], weights=[6, 3, 1])[0]
        if kind == "tap":
            lines.append(f"at {t:.3f} tap {rng.randrange(WIDTH)},{rng.randrange(HEIGHT)}")
        elif kind == "drag":
            points = " -> ".join(f"{rng.randrange(WIDTH)},{rng.randrange(HEIGHT)}" for _ in range(rng.randint(2, 5)))
            lines.append(f"at {t:.3f} drag {points} over {rng.uniform(0.05, 1.5):.3f}")
        else:
            lines.append(f"at {t:.3f} key {rng.choice(KEYS)}")
        t += rng.expovariate(3.0)
    return "\n".join(lines) + "\n"


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--seconds", type=float, default=600.0, help="game time to run (default 600)")
    options = parser.parse_args()
    build()
    frames = int(options.seconds * 60)
    with tempfile.TemporaryDirectory(prefix="mixvelto-monkey-") as folder:
        script = os.path.join(folder, "monkey.txt")
        with open(script, "w") as out:
            out.write(gestures(options.seed, options.seconds))
        wav = os.path.join(folder, "monkey.wav")
        code, lines, _ = run_game(game_args("--headless", "--frames", str(frames), "--script", script, "--audio-out", wav,
                                            "--data-dir", os.path.join(folder, "data"), "--log"))
        figures = {"seed": options.seed, "exit": code, "frames": frames_run(lines)}
        failures = [f"exit code {code}"] if code != 0 else []
        if os.path.exists(wav):
            wav_out = wav_figures(wav)
            figures.update({k: wav_out[k] for k in ("nan_or_inf", "peak")})
            if wav_out["nan_or_inf"]:
                failures.append(f"{wav_out['nan_or_inf']} NaN or infinite samples")
        else:
            failures.append("no WAV written")
        errors = error_lines(lines)
        figures["error_lines"] = len(errors)
        for line in errors[:5]:
            print("  " + line)
        if any("Unhandled exception" in l for l in errors):
            failures.append("unhandled exception")
        return report("monkey", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
