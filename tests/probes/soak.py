#!/usr/bin/env python3
"""Soak: minutes of game time with both decks busy (pads, scratches, syncs, from tests/scripts/ten-minute-mix.txt),
headless, the mix written to a WAV. Figures: NaN, peak, clicks at frame boundaries (with the same count at mid-frame
for comparison), resident memory growth after warm-up, exit code.
    tests/probes/soak.py [--minutes 10]"""
import argparse
import os
import sys
import tempfile

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import REPO, build, error_lines, frames_run, game_args, report, run_game, wav_figures

MAX_RSS_GROWTH = 0.05


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--minutes", type=float, default=10.0, help="game time to run (default 10)")
    options = parser.parse_args()
    build()
    frames = int(options.minutes * 3600)
    with tempfile.TemporaryDirectory(prefix="mixvelto-soak-") as folder:
        wav = os.path.join(folder, "soak.wav")
        script = os.path.join(REPO, "tests", "scripts", "ten-minute-mix.txt")
        code, lines, memory = run_game(game_args("--headless", "--frames", str(frames), "--script", script, "--audio-out", wav,
                                                 "--data-dir", os.path.join(folder, "data"), "--log"), sample_memory=True)
        figures = {"exit": code, "frames": frames_run(lines)}
        failures = [f"exit code {code}"] if code != 0 else []
        if os.path.exists(wav):
            figures.update(wav_figures(wav))
            if figures["nan_or_inf"]:
                failures.append(f"{figures['nan_or_inf']} NaN or infinite samples")
            if figures["sample_frames"] != frames * 800:
                failures.append(f"{figures['sample_frames']} sample frames written for {frames} frames")
        else:
            failures.append("no WAV written")
        growth, base, end = memory.growth()
        if growth is not None:
            figures["rss_end_mb"] = round(end / 2**20)
            # A short run is still loading and filling the cache in its first third: no growth figure then.
            if options.minutes >= 5:
                figures["rss_after_warmup_mb"] = round(base / 2**20)
                figures["rss_growth_percent"] = round(100 * growth, 1)
                if growth > MAX_RSS_GROWTH:
                    failures.append(f"resident memory grew {100 * growth:.1f} % after warm-up")
        figures["error_lines"] = len(error_lines(lines))
        for line in error_lines(lines)[:5]:
            print("  " + line)
        return report("soak", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
