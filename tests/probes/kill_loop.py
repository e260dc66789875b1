#!/usr/bin/env python3
"""Kill -9 loop over preference saves: a headless run that keeps selecting tracks (each selection is saved) is killed
with SIGKILL at a random moment, again and again on one data folder; after every kill the preferences file must be
whole (absent before the first save, else valid JSON of the store's shape) and no file may have been moved aside as
corrupt at the next start.
    tests/probes/kill_loop.py [--kills 100] [--seed N]"""
import argparse
import glob
import json
import os
import random
import signal
import subprocess
import sys
import tempfile
import time

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import build, game_args, report

# Track rows of an open collection (window pixels) and the collection button of the left deck.
TRACK_ROWS = [189, 351, 433, 270]
COLLECTION = (71, 252)
GENRE_ROW = (315, 271)


def churn_script(seconds):
    """Opens the left collection, picks a genre and one of four tracks, closes it: a new selection every 1.2 s."""
    lines = ["# select a track again and again, so the preferences are saved often"]
    t, i = 7.5, 0
    while t < seconds:
        lines += [f"at {t:.2f} tap {COLLECTION[0]},{COLLECTION[1]}", f"at {t + 0.3:.2f} tap {GENRE_ROW[0]},{GENRE_ROW[1]}",
                  f"at {t + 0.6:.2f} tap 300,{TRACK_ROWS[i % len(TRACK_ROWS)]}", f"at {t + 0.9:.2f} tap {COLLECTION[0]},{COLLECTION[1]}"]
        t, i = t + 1.2, i + 1
    return "\n".join(lines) + "\n"


def check(path):
    """None when the file is whole (or absent), else why it is not."""
    if not os.path.exists(path):
        return None
    try:
        with open(path, "rb") as f:
            content = json.loads(f.read())
    except (ValueError, UnicodeDecodeError) as e:
        return f"not JSON ({e})"
    if not isinstance(content, dict) or not all(isinstance(content.get(k, {}), dict) for k in ("ints", "floats", "strings")):
        return "not the store's shape"
    return None


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--kills", type=int, default=100)
    parser.add_argument("--seed", type=int, default=1)
    options = parser.parse_args()
    build()
    rng = random.Random(options.seed)
    corrupt, saved_runs, seen_values = 0, 0, set()
    with tempfile.TemporaryDirectory(prefix="mixvelto-kill-") as folder:
        data = os.path.join(folder, "data")
        script = os.path.join(folder, "churn.txt")
        with open(script, "w") as out:
            out.write(churn_script(3600))
        prefs = os.path.join(data, "preferences.json")
        for kill in range(options.kills):
            process = subprocess.Popen(game_args("--headless", "--frames", "216000", "--fixed-dt", str(1 / 60), "--script", script,
                                                 "--data-dir", data), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            time.sleep(rng.uniform(0.6, 2.0))
            process.send_signal(signal.SIGKILL)
            process.wait()
            problem = check(prefs)
            if problem:
                corrupt += 1
                print(f"kill {kill + 1}: {problem}", file=sys.stderr)
                os.replace(prefs, prefs + f".bad-{kill}")
            elif os.path.exists(prefs):
                saved_runs += 1
                with open(prefs) as f:
                    seen_values.add(json.load(f).get("ints", {}).get("LastSelectedTrack_Left"))
        moved_aside = len(glob.glob(os.path.join(data, "preferences.corrupt-*")))
    figures = {"kills": options.kills, "corrupt_files": corrupt, "moved_aside_at_start": moved_aside,
               "kills_after_a_save": saved_runs, "distinct_saved_selections": len(seen_values - {None})}
    failures = []
    if corrupt or moved_aside:
        failures.append(f"{corrupt} corrupt files, {moved_aside} moved aside")
    if saved_runs == 0:
        failures.append("no run got as far as a save")
    return report("kill-loop", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
