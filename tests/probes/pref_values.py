#!/usr/bin/env python3
"""Bad values in preferences.json: for each shape in a table (a value of the wrong type or out of range, a text of
2 MB, a section that is not an object, a byte-order mark), a data folder holds a file with the policy accepted,
unlocks, and that one bad shape; a headless start (without --accept-policy) must reach the decks, keep every unlock
and the acceptance in the file it writes, move nothing aside, and name the bad value in one log line.
    tests/probes/pref_values.py [--jobs 4]"""
import argparse
import concurrent.futures
import glob
import json
import os
import sys
import tempfile

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import RUN, build, error_lines, report, run_game

KEPT = {"PrivacyPolicyAccepted": 1, "Locked_Track_house_track4": 0, "Locked_Track_disco_track5": 0, "Locked_Fx_house_fx7": 0}
PREFERENCE_LINE = "preferences file"


def with_value(section, key, value):
    def shape():
        content = {"version": 1, "ints": dict(KEPT), "floats": {}, "strings": {}}
        content[section][key] = value
        return json.dumps(content).encode()
    return shape


def with_section(section, value):
    def shape():
        content = {"version": 1, "ints": dict(KEPT), section: value}
        return json.dumps(content).encode()
    return shape


def with_bom():
    return b"\xef\xbb\xbf" + json.dumps({"version": 1, "ints": KEPT}).encode()


# (name, file bytes, log lines naming the preferences file)
SHAPES = [
    ("int out of range", with_value("ints", "AudioCacheLimitMB", 1e12), 1),
    ("int as text", with_value("ints", "Locked_Track_house_track5", "0"), 1),
    ("int with a fraction", with_value("ints", "LastSelectedTrack_Left", 1.5), 1),
    ("int as boolean", with_value("ints", "LastSelectedGenre_Left", True), 1),
    ("int as null", with_value("ints", "LastSelectedGenre_Right", None), 1),
    ("int as object", with_value("ints", "LastSelectedTrack_Right", {"value": 1}), 1),
    ("float out of range", with_value("floats", "MasterVolume", 1e40), 1),
    ("float as other text", with_value("floats", "MasterVolume", "loud"), 1),
    ("text as number", with_value("strings", "StoreAddress", 4), 1),
    ("text of 2 MB", with_value("strings", "StoreAddress", "https://mixvelto.com/" + "a" * 2_000_000), 1),
    ("key of 5000 characters", with_value("strings", "k" * 5000, "x"), 1),
    ("section as array", with_section("floats", [0.5]), 1),
    ("byte-order mark", with_bom, 0),
]


def start(shape):
    name, content, expected_lines = shape
    with tempfile.TemporaryDirectory(prefix="mixvelto-values-") as data:
        prefs = os.path.join(data, "preferences.json")
        with open(prefs, "wb") as out:
            out.write(content())
        code, lines, _ = run_game([RUN, "--headless", "--frames", "120", "--log", "--data-dir", data])
        problems = []
        try:
            with open(prefs, "rb") as f:
                ints = json.loads(f.read().decode("utf-8-sig")).get("ints", {})
        except (OSError, ValueError) as e:
            ints, problems = {}, [f"preferences.json unreadable after the run ({e})"]
        lost = [k for k, v in KEPT.items() if ints.get(k) != v]
        if lost:
            problems.append(f"lost {lost}")
        if "LastSelectedGenre_Left" not in ints or not isinstance(ints.get("LastSelectedGenre_Left"), int):
            problems.append("the decks were not reached (the policy gate showed, or nothing was saved)")
        if glob.glob(os.path.join(data, "preferences.corrupt-*")):
            problems.append("the file was moved aside")
        named = [l for l in lines if PREFERENCE_LINE in l]
        crashed = [l for l in error_lines(lines) if "Unhandled exception" in l]
        if code != 0 or len(named) != expected_lines or crashed:
            problems.append(f"exit {code}, {len(named)} preference lines (expected {expected_lines}): {[l[:160] for l in named[:2]]}")
        return name, problems, lost


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--jobs", type=int, default=4)
    options = parser.parse_args()
    build()
    with concurrent.futures.ThreadPoolExecutor(max_workers=options.jobs) as pool:
        results = list(pool.map(start, SHAPES))
    failures = [f"{name}: {'; '.join(problems)}" for name, problems, _ in results if problems]
    figures = {"shapes": len(SHAPES), "starts_that_kept_everything": sum(1 for _, p, _ in results if not p),
               "values_lost": sum(len(lost) for _, _, lost in results)}
    return report("pref-values", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
