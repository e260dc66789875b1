#!/usr/bin/env python3
"""Kill -9 during the kept copy of a saved mix: a run records and saves a mix (tests/scripts/record-share.txt) and is
killed with SIGKILL the moment recordings/mix-*.mp3.part appears; the next start must leave no .part file anywhere
in the data folder (outside the audio cache's own, which it clears when the content starts, none is expected).
    tests/probes/kill_keep.py [--tries 3]"""
import argparse
import ctypes
import os
import select
import signal
import subprocess
import struct
import sys
import tempfile
import time

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import REPO, build, game_args, report, run_game

SCRIPT = os.path.join(REPO, "tests", "scripts", "record-share.txt")
IN_CREATE = 0x100
EVENT = struct.Struct("iIII")


def parts(folder):
    return [os.path.relpath(os.path.join(root, name), folder)
            for root, _, files in os.walk(folder) for name in files if name.endswith(".part")]


def kill_when_created(args, folder, suffix, timeout):
    """Runs the game and kills it once a file ending in `suffix` is created in `folder`; True when that happened."""
    libc = ctypes.CDLL(None, use_errno=True)
    watch = libc.inotify_init1(os.O_NONBLOCK)
    libc.inotify_add_watch(watch, folder.encode(), IN_CREATE)
    process = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    deadline = time.monotonic() + timeout
    try:
        while process.poll() is None and time.monotonic() < deadline:
            if not select.select([watch], [], [], 0.1)[0]:
                continue
            data = os.read(watch, 65536)
            offset = 0
            while offset < len(data):
                _, _, _, length = EVENT.unpack_from(data, offset)
                name = data[offset + EVENT.size:offset + EVENT.size + length].rstrip(b"\0").decode()
                offset += EVENT.size + length
                if name.endswith(suffix):
                    process.send_signal(signal.SIGKILL)
                    process.wait()
                    return True
        return False
    finally:
        if process.poll() is None:
            process.kill()
            process.wait()
        os.close(watch)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--tries", type=int, default=3)
    options = parser.parse_args()
    build()
    caught, left, tries = [], [], 0
    with tempfile.TemporaryDirectory(prefix="mixvelto-keep-") as folder:
        data = os.path.join(folder, "data")
        recordings = os.path.join(data, "recordings")
        os.makedirs(recordings)
        while not caught and tries < options.tries:
            tries += 1
            if kill_when_created(game_args("--headless", "--frames", "3800", "--script", SCRIPT, "--data-dir", data),
                                 recordings, ".mp3.part", timeout=60):
                caught = [p for p in parts(data) if p.startswith("recordings")]
        code, lines, _ = run_game(game_args("--headless", "--frames", "60", "--data-dir", data, "--log"))
        left = parts(data)
    figures = {"tries": tries, "kept_copies_cut_short": len(caught), "next_start_exit_code": code, "part_files_left": len(left)}
    failures = []
    if not caught:
        failures.append("no run was killed during its kept copy")
    if code != 0 or left:
        failures.append(f"after the next start (exit code {code}): {', '.join(left[:5]) or 'nothing left'}")
    return report("kill-keep", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
