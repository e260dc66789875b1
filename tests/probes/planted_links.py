#!/usr/bin/env python3
"""Links planted at the names the game writes: at the temporary (.part) name of --audio-out and the final name of
--screenshot in a shared folder, and at the shared mix, its temporary name and every kept-mix name of the next minutes
in the data folder, all pointing at sentinel files elsewhere. A run that records and saves a mix must leave every
sentinel as it was: the WAV is written beside the planted .part link, the screenshot link is refused with one line
(exit code 3) and its picture left at shot.png.part, and the data folder's links are replaced by real files.
    tests/probes/planted_links.py"""
import datetime
import glob
import hashlib
import os
import sys
import tempfile

sys.dont_write_bytecode = True  # no __pycache__ in the tree
from probe_common import REPO, build, game_args, report, run_game

SCRIPT = os.path.join(REPO, "tests", "scripts", "record-share.txt")


def hashes(folder):
    """Every file under the folder with the hash of its content."""
    found = {}
    for root, _, files in os.walk(folder):
        for name in files:
            path = os.path.join(root, name)
            with open(path, "rb") as f:
                found[os.path.relpath(path, folder)] = hashlib.sha256(f.read()).hexdigest()
    return found


def plant(link, sentinels, name):
    target = os.path.join(sentinels, name)
    with open(target, "wb") as f:
        f.write(os.urandom(64))
    os.symlink(target, link)


def main():
    build()
    with tempfile.TemporaryDirectory(prefix="mixvelto-links-") as folder:
        shared, sentinels, data = (os.path.join(folder, n) for n in ("shared", "sentinels", "data"))
        recordings = os.path.join(data, "recordings")
        for path in (shared, sentinels, recordings):
            os.makedirs(path)
        wav, shot = os.path.join(shared, "mix.wav"), os.path.join(shared, "shot.png")
        plant(wav + ".part", sentinels, "wav-part")
        plant(shot, sentinels, "shot")
        plant(os.path.join(data, "effect.mp3"), sentinels, "effect")
        plant(os.path.join(data, "effect.mp3.part"), sentinels, "effect-part")
        now = datetime.datetime.now()
        for second in range(180):
            name = (now + datetime.timedelta(seconds=second)).strftime("mix-%Y-%m-%d_%H-%M-%S.mp3")
            plant(os.path.join(recordings, name), sentinels, name)
            plant(os.path.join(recordings, name + ".part"), sentinels, name + ".part")
        before = hashes(sentinels)
        code, lines, _ = run_game(game_args("--headless", "--frames", "3800", "--script", SCRIPT, "--audio-out", wav,
                                            "--screenshot", shot, "--data-dir", data))
        changed = [name for name, digest in hashes(sentinels).items() if before.get(name) != digest]
        kept = [p for p in glob.glob(os.path.join(recordings, "mix-*.mp3")) if not os.path.islink(p)]
        refusals = [l for l in lines if l.startswith("mixvelto: --screenshot")]
        figures = {"exit_code": code, "sentinels": len(before), "sentinels_changed": len(changed),
                   "wav_bytes": os.path.getsize(wav) if os.path.isfile(wav) and not os.path.islink(wav) else 0,
                   "screenshot_refusals": len(refusals), "kept_mixes": len(kept),
                   "effect_is_a_file": os.path.isfile(os.path.join(data, "effect.mp3")) and not os.path.islink(os.path.join(data, "effect.mp3"))}
    failures = []
    if changed:
        failures.append(f"written through a link: {', '.join(sorted(changed)[:5])}")
    if code != 3 or len(refusals) != 1:
        failures.append(f"exit code {code} and {len(refusals)} screenshot lines, not 3 and one")
    if figures["wav_bytes"] <= 44:
        failures.append("no WAV beside the planted .part link")
    if not figures["effect_is_a_file"] or len(kept) != 1:
        failures.append("the data folder's links were not replaced by the saved mix and its kept copy")
    return report("planted-links", figures, failures)


if __name__ == "__main__":
    sys.exit(main())
