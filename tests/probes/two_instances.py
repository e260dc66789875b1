#!/usr/bin/env python3
"""Two games on one data folder: the first unlocks a track by a watched video (tests/scripts/unlock-offers.txt) while
a second one, started at a random moment of that run, keeps selecting tracks (each selection is saved). The second
must stop at once with one line and exit code 1, and the first's unlock must be in the preferences file after both
ended. Last, a game killed with SIGKILL must leave the folder free for the next one.
    tests/probes/two_instances.py [--runs 20] [--seed N]"""
import argparse
import json
import os
import random
import signal
import subprocess
import sys
import tempfile
import time

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from kill_loop import churn_script
from probe_common import REPO, build, game_args, report

UNLOCK_SCRIPT = os.path.join(REPO, "tests", "scripts", "unlock-offers.txt")
UNLOCK_KEY = "Locked_Track_house_track4"
REFUSAL = "another game is running"


def unlocked(prefs):
    try:
        with open(prefs) as f:
            return json.load(f).get("ints", {}).get(UNLOCK_KEY) == 0
    except (OSError, ValueError):
        return False


def one_run(folder, rng, churn):
    """(unlock kept, second refused, seconds the second took to stop with run.sh's own start, problem or None)."""
    data = tempfile.mkdtemp(prefix="data-", dir=folder)
    first = subprocess.Popen(game_args("--headless", "--frames", "3600", "--script", UNLOCK_SCRIPT, "--data-dir", data),
                             stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")
    # Once the first game has started using the folder (its first file there), the unlock is about 1.5 s away and the
    # run ends about 4 s after it; the second game is started anywhere in the first 3 s of that (run.sh takes 1-2 s).
    deadline = time.monotonic() + 20
    while not os.listdir(data) and first.poll() is None and time.monotonic() < deadline:
        time.sleep(0.05)
    time.sleep(rng.uniform(0.0, 3.0))
    started = time.monotonic()
    second = subprocess.run(game_args("--headless", "--frames", "1500", "--script", churn, "--data-dir", data),
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace", timeout=120)
    stopped_after = time.monotonic() - started
    first_gone = first.poll() is not None
    first_lines = first.communicate(timeout=120)[1].splitlines()
    lines = second.stderr.splitlines()
    refused = second.returncode == 1 and len(lines) == 1 and REFUSAL in lines[0]
    problem = None
    if first.returncode != 0:
        problem = f"the first game ended with {first.returncode}: {first_lines[-1:]}"
    elif not refused and first_gone:
        problem = "the first game had ended before the second one stopped; the probe needs a longer first run"
    elif not refused:
        problem = f"the second game was not refused (exit {second.returncode}, {len(lines)} lines: {lines[:2]})"
    return unlocked(os.path.join(data, "preferences.json")), refused, stopped_after, problem


def killed_game_frees_the_folder(folder):
    data = tempfile.mkdtemp(prefix="data-", dir=folder)
    killed = subprocess.Popen(game_args("--headless", "--frames", "216000", "--data-dir", data),
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    killed.send_signal(signal.SIGKILL)
    killed.wait()
    after = subprocess.run(game_args("--headless", "--frames", "30", "--data-dir", data),
                           stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace", timeout=120)
    return after.returncode == 0


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=20)
    parser.add_argument("--seed", type=int, default=1)
    options = parser.parse_args()
    build()
    rng = random.Random(options.seed)
    lost, not_refused, slowest, failures = 0, 0, 0.0, []
    with tempfile.TemporaryDirectory(prefix="mixvelto-two-") as folder:
        churn = os.path.join(folder, "churn.txt")
        with open(churn, "w") as out:
            out.write(churn_script(40))
        for run in range(options.runs):
            kept, refused, stopped_after, problem = one_run(folder, rng, churn)
            lost += 0 if kept else 1
            not_refused += 0 if refused else 1
            slowest = max(slowest, stopped_after)
            if problem:
                failures.append(f"run {run + 1}: {problem}")
        freed = killed_game_frees_the_folder(folder)
    figures = {"runs": options.runs, "unlocks_lost": lost, "second_games_not_refused": not_refused,
               "slowest_second_run_s": f"{slowest:.2f}", "killed_game_left_the_folder_free": freed}
    if lost:
        failures.append(f"{lost} unlocks lost")
    if not freed:
        failures.append("a game killed with SIGKILL left the folder locked")
    return report("two-instances", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
