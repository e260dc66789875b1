#!/usr/bin/env python3
"""Writes a music folder as a player's grows over years: 10,000 files by default in nested folders, most of them not
songs (covers, notes, playlists, files of no kind), many tiny but valid WAVs, a few short real songs with a beat, and
files with a song's extension that are bad in every way the import refuses: text, empty, cut-off MP3 and Ogg, a WAV
whose header promises more data than it has, a WAV that says it lasts six hours (sparse, so it takes no disk). Names
come in several scripts; some hold control characters (escape, bell, tab, newline).

    make_big_music_folder.py OUT_DIR [--files 10000] [--valid 1500] [--bad 600] [--real 3] [--real-seconds 12] [--seed 1]

Prints one line of JSON with what it wrote: files, songs (distinct valid ones), duplicates (copies of a valid song
under another name, which the game takes once), bad (files with a song's extension that must be refused) and other
(files without one, which the scan passes over). Deterministic for a given seed."""
import argparse
import json
import math
import os
import random
import struct
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
OGG_TONE = os.path.join(os.path.dirname(HERE), "Mixvelto.Tests", "Music", "Fixtures", "tone.ogg")

# A word per script, so the names exercise shaping, right-to-left text, wide glyphs and emoji.
WORDS = ["夜のドライブ", "أغنية الصيف", "Летняя ночь", "Καλοκαίρι", "שיר אהבה", "रात का गीत", "เพลงรัก", "여름 밤",
         "夏天的歌", "Ðêjà vü", "🎧 late mix 🌙", "Żółty Świt", "Árvíztűrő", "North Star"]
CONTROL = ["\x1b[31m", "\x07", "\t", "\n", "\r", "\x7f"]
OTHER_EXTENSIONS = [".jpg", ".png", ".txt", ".nfo", ".cue", ".m3u", ".log", ".pdf", ""]
BAD_KINDS = ["text", "empty", "cut-mp3", "cut-ogg", "lying-wav", "six-hours"]


def wav_header(channels, rate, data_bytes):
    return (b"RIFF" + struct.pack("<I", min(0xFFFFFFFF, 36 + data_bytes)) + b"WAVEfmt "
            + struct.pack("<IHHIIHH", 16, 1, channels, rate, rate * channels * 2, channels * 2, 16)
            + b"data" + struct.pack("<I", min(0xFFFFFFFF, data_bytes)))


def tiny_wav(index):
    """A tenth of a second of a tone of its own (8 kHz mono), so no two are the same song."""
    rate, frames = 8000, 800
    freq = 200 + (index % 3000) * 0.5 + index // 3000
    data = struct.pack(f"<{frames}h", *(int(12000 * math.sin(2 * math.pi * freq * n / rate)) for n in range(frames)))
    return wav_header(1, rate, len(data)) + data


def real_song(index, seconds, rate=22050):
    """A click on every beat over a low tone, at a tempo of its own: a song the analysis finds a tempo in. One beat is
    made and repeated, so a song of minutes is written at once."""
    bpm = 100 + (index * 7) % 60
    beat = round(rate * 60.0 / bpm)
    tone = 180 + 10 * index
    values = []
    for n in range(beat):
        t = n / rate
        s = 0.08 * math.sin(2 * math.pi * tone * t) + 0.5 * math.exp(-t * 40) * math.sin(2 * math.pi * 100 * t)
        values.append(int(max(-1.0, min(1.0, s)) * 30000))
    data = struct.pack(f"<{len(values)}h", *values) * (seconds * rate // beat)
    return wav_header(1, rate, len(data)) + data


def bad_file(kind, rng, ogg):
    if kind == "text":
        return b"these are my notes, not music\n" * rng.randint(1, 20)
    if kind == "empty":
        return b""
    if kind == "cut-mp3":
        return bytes([0xFF, 0xFB]) + bytes(rng.randrange(256) for _ in range(rng.randint(100, 3000)))
    if kind == "cut-ogg":
        return ogg[: rng.randint(60, 400)] if ogg else b"OggS\x00\x02" + bytes(200)
    if kind == "lying-wav":
        return wav_header(2, 44100, 40_000_000) + bytes(4000)
    raise ValueError(kind)


def name(rng, index, ext):
    word = WORDS[index % len(WORDS)]
    if index % 17 == 0:
        control = CONTROL[(index // 17) % len(CONTROL)]
        word = word[:2] + control + word[2:]
    return f"{index:05d} {word}{ext}"


def folder_for(out, rng):
    """Nested as a collection is: artist, then album, sometimes a disc."""
    artist = rng.randrange(40)
    parts = [f"Artist {artist:02d} {WORDS[artist % len(WORDS)]}"]
    if rng.random() < 0.8:
        parts.append(f"Album {rng.randrange(6)}")
        if rng.random() < 0.2:
            parts.append(f"CD{rng.randrange(1, 3)}")
    path = os.path.join(out, *parts)
    os.makedirs(path, exist_ok=True)
    return path


def write(path, data):
    with open(path, "wb") as f:
        f.write(data)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("out")
    parser.add_argument("--files", type=int, default=10_000)
    parser.add_argument("--valid", type=int, default=1500, help="tiny valid WAVs, a few of them duplicates")
    parser.add_argument("--bad", type=int, default=600, help="files with a song's extension that must be refused")
    parser.add_argument("--real", type=int, default=3, help="songs with a beat")
    parser.add_argument("--real-seconds", type=int, default=12, help="how long each of those lasts")
    parser.add_argument("--seed", type=int, default=1)
    options = parser.parse_args()
    other = options.files - options.valid - options.bad - options.real
    if other < 0:
        parser.error("--files must be at least --valid + --bad + --real")
    os.makedirs(options.out, exist_ok=True)
    rng = random.Random(options.seed)
    ogg = open(OGG_TONE, "rb").read() if os.path.exists(OGG_TONE) else None
    kinds = (["valid"] * options.valid + ["bad"] * options.bad + ["real"] * options.real + ["other"] * other)
    rng.shuffle(kinds)
    duplicates = options.valid // 50
    songs = bad = real = 0
    written_tiny = []
    for index, kind in enumerate(kinds):
        folder = folder_for(options.out, rng)
        if kind == "valid":
            if len(written_tiny) >= options.valid - duplicates:
                data = written_tiny[rng.randrange(len(written_tiny))]
            else:
                data = tiny_wav(len(written_tiny))
                written_tiny.append(data)
                songs += 1
            write(os.path.join(folder, name(rng, index, ".wav")), data)
        elif kind == "real":
            write(os.path.join(folder, name(rng, index, ".wav")), real_song(real, options.real_seconds))
            real += 1
            songs += 1
        elif kind == "bad":
            what = BAD_KINDS[bad % len(BAD_KINDS)]
            bad += 1
            ext = {"text": ".mp3", "empty": ".wav", "cut-mp3": ".mp3", "cut-ogg": ".ogg"}.get(what, ".wav")
            path = os.path.join(folder, name(rng, index, ext))
            if what == "six-hours":
                data_bytes = 6 * 3600 * 8000 * 2
                with open(path, "wb") as f:
                    f.write(wav_header(1, 8000, data_bytes))
                    f.truncate(44 + data_bytes)  # sparse: takes no disk
            else:
                write(path, bad_file(what, rng, ogg))
        else:
            ext = OTHER_EXTENSIONS[index % len(OTHER_EXTENSIONS)]
            write(os.path.join(folder, name(rng, index, ext)), bytes(rng.randrange(256) for _ in range(rng.randint(0, 300))))
    print(json.dumps({"files": len(kinds), "songs": songs, "duplicates": options.valid - len(written_tiny),
                      "bad": bad, "other": other}))
    return 0


if __name__ == "__main__":
    sys.exit(main())
