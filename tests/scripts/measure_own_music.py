#!/usr/bin/env python3
"""Renders tests/scripts/own-music-mix.txt (two songs of the player's own, one on each deck, synced, a pad on the left)
and measures from the master output alone: each deck's tempo, the offset between the two decks' beats, the pad's tempo
and its phase against the left song's bars, and the true peak.

    python3 tests/scripts/measure_own_music.py [--out DIR]

Needs numpy, sox, ffmpeg and a built game (./run.sh builds it). Not run by CI.

How it measures: the songs come from tests/fixtures/make_songs.py, which also holds where their beats truly are
(tempo, first downbeat). Each song's reference is the file decoded by ffmpeg at 48 kHz; the pad's is the game's own
content command. A window of output is matched by cross-correlation against the reference played at the speed the
deck should have (the reference stretched by linear interpolation); the best match says where in the song (or pad
loop) the window was taken from. A straight line through those places over the run gives the speed (the tempo is
the song's times it) and the place at any moment, hence the song's beat phase there; the two decks' phases, and the
pad's place against the left song's bars, are compared in milliseconds of output. The songs are tracked before the pad
starts; the pad is matched in what is left once both songs, carried on from their fits, are taken out of the output.
Beats are compared both with the songs' true grids and with the grids the game's analysis found (--analyse), which
the game syncs and places the pad on: the first is the whole error heard, the second the game's part of it.
"""

import argparse
import os
import shutil
import subprocess
import sys
import tempfile

import numpy as np

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
sys.path.insert(0, os.path.join(ROOT, "tests", "fixtures"))
import make_songs  # noqa: E402
from measure_mix import GENRES, RATE, read_wav, reference_track, speed_and_places, true_peak_db  # noqa: E402

GAME = os.path.join(ROOT, "src/Mixvelto.Desktop/bin/Release/net10.0/Mixvelto.Desktop.dll")
CONTENT = os.path.join(ROOT, "bench/Mixvelto.Benchmarks/bin/Release/net10.0/Mixvelto.Benchmarks.dll")
SCRIPT = os.path.join(HERE, "own-music-mix.txt")
# The run, and the spans measured: the songs after the sync (15.0 s) and before the pad (24.6 s), the pad after it.
FRAMES = 1920
SPAN = (16.0, 24.0)
PAD_SPAN = (26.0, 31.5)
# The pad the script fires: the first genre's (house, 124 BPM) second pad, fitted to the left song's bars.
PAD_GENRE, PAD, PAD_GENRE_BPM = 0, 1, 124.0
WINDOW = 1.0


def decoded(path):
    raw = subprocess.run(["ffmpeg", "-loglevel", "error", "-i", path, "-ar", str(RATE), "-ac", "1", "-f", "f32le", "-"],
                         check=True, stdout=subprocess.PIPE).stdout
    return np.frombuffer(raw, dtype="<f4").astype(np.float64)


def bright(signal):
    """The second difference: it keeps the noise bursts and all but drops the chords and clicks, which repeat every
    beat and so would match a window in many places."""
    return np.diff(signal, 2, prepend=[0, 0])


def stretched(reference, speed):
    """The reference as heard at `speed`: sample n of the result is the reference at n * speed."""
    at = np.arange(0, (len(reference) - 1) / speed) * speed
    return np.interp(at, np.arange(len(reference)), reference)


def best_lag(window, reference, expected=None, reach=0.04):
    """Where in `reference` (samples, fractional) `window` matches best; near `expected` when given."""
    n = 1 << int(np.ceil(np.log2(len(reference) + len(window))))
    corr = np.fft.irfft(np.fft.rfft(reference, n) * np.conj(np.fft.rfft(window, n)), n)[: len(reference) - len(window)]
    if expected is None:
        k = int(np.argmax(corr))
    else:
        lo = max(1, int(expected - reach * RATE))
        hi = min(len(corr) - 1, int(expected + reach * RATE))
        k = lo + int(np.argmax(corr[lo:hi]))
    a, b, c = corr[k - 1], corr[k], corr[k + 1]
    denom = a - 2 * b + c
    return k + (0.5 * (a - c) / denom if denom != 0 else 0.0)


def track(signal, reference, speed, t0, t1, step=0.5, loop=None):
    """Fits place(t) = place0 + slope * (t - t0) in reference seconds (of the unstretched reference) over t0..t1.
    A song is matched on its noise bursts, anywhere in it. A looping reference (a pad) is matched as heard, its first
    window near `loop` seconds into it (where the song's bars say it should be), and unrolled.
    Returns (slope, place0, largest residual in ms)."""
    period = len(reference) / RATE
    if loop is None:
        heard = bright(stretched(reference, speed))
        signal = bright(signal)
    else:
        heard = stretched(np.concatenate([reference] * 3), speed)
    times, places = [], []
    for t in np.arange(t0, t1 - WINDOW, step):
        window = signal[int(t * RATE): int((t + WINDOW) * RATE)]
        ahead = places[-1] + (t - times[-1]) * speed if places else loop
        if loop is not None:
            ahead = ahead % period + period
        place = best_lag(window, heard, None if ahead is None else ahead * RATE / speed) * speed / RATE
        if loop is not None:
            unrolled = places[-1] + (t - times[-1]) * speed if places else loop
            place += round((unrolled - place) / period) * period
        times.append(t)
        places.append(place)
    times, places = np.array(times), np.array(places)
    slope, place0 = np.polyfit(times - t0, places, 1)
    residual = np.max(np.abs(places - (place0 + slope * (times - t0)))) / slope * 1000
    return slope, place0, residual


def song_end_case(out, music):
    """The left song alone from 8.5 s: it plays once, whole, and then the deck is silent (no loop back to its start)."""
    script = os.path.join(out, "song-end.txt")
    with open(script, "w") as f:
        f.write("at 7.5 tap 71,252\nat 8.0 tap 327,620\nat 8.5 tap 300,180\nat 9.0 tap 71,252\nat 9.5 tap 71,385\n")
    wav = os.path.join(out, "song-end.wav")
    shot = os.path.join(out, "song-end.png")
    data = os.path.join(out, "data-end")
    shutil.rmtree(data, ignore_errors=True)
    seconds = make_songs.SECONDS + 16
    subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", str(seconds * 60), "--script", script,
                    "--data-dir", data, "--music", music, "--audio-out", wav], check=True, stdout=subprocess.DEVNULL)
    shutil.rmtree(data)
    subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", str(30 * 60), "--script", script,
                    "--data-dir", data, "--music", music, "--screenshot", shot], check=True, stdout=subprocess.DEVNULL)
    signal = read_wav(wav).mean(axis=1)
    reference = decoded(os.path.join(music, make_songs.SONGS["A"][0]))
    speed, place, _ = track(signal, reference, 1.0, 12.0, 20.0)
    start = 12.0 - place / speed
    end = start + len(reference) / RATE
    def level(a, b):
        part = signal[int(a * RATE): int(b * RATE)]
        return 10 * np.log10(np.mean(part ** 2) + 1e-20)
    before, after = level(end - 4, end - 0.5), level(end + 0.5, seconds - 0.2)
    fine = abs(speed - 1) < 1e-4 and before > -40 and after < -80
    print(f"song end: starts at {start:.3f} s of output, ends at {end:.3f} s; level {before:.1f} dB before its end, "
          f"{after:.1f} dB after  {'ok' if fine else 'FAIL'}   (time read-out at 30 s: {shot})")
    return fine


def song_and_track_case(out, music, analysed):
    """A built-in track (house, the first) on the left, Song B on the right synced to it: both at the track's tempo and
    their beats together. Two runs of one script, the balance to one side in each, so each deck is heard alone."""
    lines = ["at 7.5 tap 71,252", "at 8.0 tap 315,191", "at 8.5 tap 300,179", "at 9.0 tap 71,252",
             "at 10.8 tap 1207,252", "at 11.3 tap 953,620", "at 11.8 tap 965,255", "at 12.4 tap 1207,252",
             "at 12.8 tap 71,385", "at 13.6 tap 1207,385", "at 15.0 tap 1047,140"]
    heard = {}
    for side, x in (("left", 560), ("right", 720)):
        script = os.path.join(out, f"song-and-track-{side}.txt")
        with open(script, "w") as f:
            f.write("\n".join([f"at 7.0 drag 639,588 -> {x},588 over 0.3"] + lines) + "\n")
        wav = os.path.join(out, f"song-and-track-{side}.wav")
        data = os.path.join(out, "data-song-and-track")
        shutil.rmtree(data, ignore_errors=True)
        subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", str(25 * 60), "--script", script,
                        "--data-dir", data, "--music", music, "--audio-out", wav], check=True, stdout=subprocess.DEVNULL)
        shutil.rmtree(data)
        heard[side] = read_wav(wav).mean(axis=1)
    t0, t1 = SPAN
    genre_bpm = GENRES[0][1]
    loop = reference_track(out, 0, 0)
    loop_speed, loop_place, _ = speed_and_places(heard["left"], loop, t0, t1)
    tempo_track = genre_bpm * loop_speed
    bpm_b, first_b = make_songs.SONGS["B"][1:3]
    speed_b, place_b, res_b = track(heard["right"], decoded(os.path.join(music, make_songs.SONGS["B"][0])), tempo_track / bpm_b, t0, t1)
    tempo_b = bpm_b * speed_b
    # A loop's first sample is its first downbeat; the song's beats are counted on its analysed grid and its true one.
    beats_track = loop_place / RATE * genre_bpm / 60
    beat_ms = 60.0 / tempo_track * 1000
    on_grid_ms = wrap(beats_track - (place_b - analysed["B"][1]) * analysed["B"][0] / 60) * beat_ms
    on_true_ms = wrap(beats_track - (place_b - first_b) * bpm_b / 60) * beat_ms
    fine = abs(tempo_b - tempo_track) <= 0.05 and abs(on_grid_ms) <= 1.0 and res_b <= 1.0
    print(f"song against a track: track (house 0) {tempo_track:8.3f} BPM, Song B {tempo_b:8.3f} BPM (fit within "
          f"{res_b:.3f} ms); the song's beats late by {on_grid_ms:+.3f} ms on its analysed grid  {'ok' if fine else 'FAIL'}"
          f"   (on its true grid {on_true_ms:+.3f} ms)")
    return fine


def analysed_grids(music, out):
    """Each song's tempo and first downbeat as the game's own analysis gives them (--analyse), by song key."""
    data = os.path.join(out, "data-analyse")
    files = [os.path.join(music, make_songs.SONGS[key][0]) for key in make_songs.SONGS]
    lines = subprocess.run(["dotnet", GAME, "--data-dir", data, "--analyse", *files], check=True, stdout=subprocess.PIPE,
                           text=True).stdout.splitlines()
    shutil.rmtree(data)
    grids = {}
    for key, line in zip(make_songs.SONGS, lines):
        fields = line.split("\t")
        grids[key] = (float(fields[1]), float(fields[2]))
    return grids


def heard_song(reference, place, speed, t0, t1):
    """The reference as the fit says it is heard over t0..t1 of output (place at t0, speed)."""
    at = (place + (np.arange(int(t0 * RATE), int(t1 * RATE)) / RATE - t0) * speed) * RATE
    return np.interp(at, np.arange(len(reference)), reference)


def without(signal, parts, t0, t1):
    """The output with `parts` (each over t0..t1) taken out at their least-squares gains; zero outside t0..t1."""
    span = signal[int(t0 * RATE): int(t1 * RATE)]
    basis = np.stack([part[: len(span)] for part in parts], axis=1)
    gains = np.linalg.lstsq(basis, span, rcond=None)[0]
    rest = np.zeros_like(signal)
    rest[int(t0 * RATE): int(t0 * RATE) + len(span)] = span - basis @ gains
    return rest


def level_db(part):
    return 10 * np.log10(np.mean(part ** 2) + 1e-20)


def wrap(x):
    return (x + 0.5) % 1.0 - 0.5


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--out", default=None, help="keep the run's files here (default: a temporary folder)")
    args = parser.parse_args()
    out = args.out or tempfile.mkdtemp(prefix="mixvelto-own-music-")
    os.makedirs(out, exist_ok=True)
    subprocess.run([os.path.join(ROOT, "run.sh"), "--help"], check=True, stdout=subprocess.DEVNULL)
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "bench/Mixvelto.Benchmarks")], check=True,
                   stdout=subprocess.DEVNULL)
    music = os.path.join(out, "music")
    make_songs.main(music)
    data = os.path.join(out, "data")
    shutil.rmtree(data, ignore_errors=True)
    wav = os.path.join(out, "own-music-mix.wav")
    subprocess.run(["dotnet", GAME, "--headless", "--accept-policy", "--frames", str(FRAMES), "--script", SCRIPT,
                    "--data-dir", data, "--music", music, "--audio-out", wav], check=True, stdout=subprocess.DEVNULL)
    stereo = read_wav(wav)
    signal = stereo.mean(axis=1)
    pad_path = os.path.join(out, "pad.wav")
    subprocess.run(["dotnet", CONTENT, "content", "render-fx", str(PAD_GENRE), str(PAD), pad_path], check=True,
                   stdout=subprocess.DEVNULL)
    pad = read_wav(pad_path).mean(axis=1)

    analysed = analysed_grids(music, out)
    _, bpm_a, first_a, *_ = make_songs.SONGS["A"]
    _, bpm_b, first_b, *_ = make_songs.SONGS["B"]
    t0, t1 = SPAN
    ok = True
    # The left deck leads at its own tempo; the right one follows it.
    reference_a = decoded(os.path.join(music, make_songs.SONGS["A"][0]))
    reference_b = decoded(os.path.join(music, make_songs.SONGS["B"][0]))
    speed_a, place_a, res_a = track(signal, reference_a, 1.0, t0, t1)
    speed_b, place_b, res_b = track(signal, reference_b, bpm_a / bpm_b, t0, t1)
    tempo_a, tempo_b = bpm_a * speed_a, bpm_b * speed_b
    beat = 60.0 / tempo_a
    # Beats from each song's first downbeat at t0 (in beats), and their difference as output time.
    beats_a = (place_a - first_a) * bpm_a / 60
    beats_b = (place_b - first_b) * bpm_b / 60
    # Positive: the right deck's beats are late, behind the left's.
    offset_ms = wrap(beats_a - beats_b) * beat * 1000
    bar_offset = wrap((beats_a - beats_b) / 4) * 4
    # The same on the grids the game's analysis found, which sync works from: its own error, without the analysis'.
    grid_a = (place_a - analysed["A"][1]) * analysed["A"][0] / 60
    grid_b = (place_b - analysed["B"][1]) * analysed["B"][0] / 60
    grid_offset_ms = wrap(grid_a - grid_b) * beat * 1000
    for key, (bpm, first) in analysed.items():
        true_bpm, true_first = make_songs.SONGS[key][1:3]
        print(f"analysis of Song {key}: {bpm:.3f} BPM (true {true_bpm:.3f}), first downbeat {first:.4f} s "
              f"(true {true_first:.4f} s, {(first - true_first) * 1000:+.1f} ms)")
    print(f"left  (Song A)  {tempo_a:8.3f} BPM   fit within {res_a:.3f} ms   at {t0:.1f} s of output {place_a:.4f} s into the song")
    print(f"right (Song B)  {tempo_b:8.3f} BPM   fit within {res_b:.3f} ms   at {t0:.1f} s of output {place_b:.4f} s into the song")
    fine = abs(tempo_a - tempo_b) <= 0.05 and abs(offset_ms) <= 1.0 and abs(grid_offset_ms) <= 1.0 and abs(bar_offset) < 0.5
    ok &= fine
    print(f"right against left  tempo {tempo_b - tempo_a:+.4f} BPM  right's beats late by {offset_ms:+.3f} ms (on the analysed "
          f"grids {grid_offset_ms:+.3f} ms)  bar offset {bar_offset:+.2f} beats  {'ok' if fine else 'FAIL'}")

    # The pad is matched alone: both songs, heard where their fits put them, are taken out of the output first (a pad
    # under two songs louder than it matches them anywhere and so gives noise, not a place).
    # The songs' fits (within a microsecond over the span before the pad) are carried on into the pad's span.
    p0, p1 = PAD_SPAN
    songs = [heard_song(reference_a, place_a + (p0 - t0) * speed_a, speed_a, p0, p1),
             heard_song(reference_b, place_b + (p0 - t0) * speed_b, speed_b, p0, p1)]
    pad_alone = without(signal, songs, p0, p1)
    pad_level = level_db(pad_alone[int(p0 * RATE): int(p1 * RATE)])
    bars = round(len(pad) / RATE * PAD_GENRE_BPM / 60 / 4)
    if pad_level < -40:
        ok = False
        print(f"pad {PAD}: not heard (what the songs leave is at {pad_level:.1f} dB)  FAIL")
    else:
        pad_speed_expected = len(pad) / RATE / (bars * 4 * 60 / tempo_a)
        # The game puts the pad on the grid its analysis found (its first downbeat, its tempo), not on the true one.
        song_at_p0 = place_a + (p0 - t0) * speed_a
        grid_bars = (song_at_p0 - analysed["A"][1]) * analysed["A"][0] / 60 / 4
        true_bars = (song_at_p0 - first_a) * bpm_a / 60 / 4
        due = (grid_bars / bars) % 1.0 * len(pad) / RATE
        speed_p, place_p, res_p = track(pad_alone, pad, pad_speed_expected, p0, p1, loop=due)
        pad_tempo = PAD_GENRE_BPM * speed_p
        pad_bars = (place_p % (len(pad) / RATE)) / (len(pad) / RATE) * bars
        bar_ms = bars * 4 * beat * 1000
        # Positive: the pad is late, behind the bars.
        on_grid_ms = wrap((grid_bars - pad_bars) / bars) * bar_ms
        on_true_ms = wrap((true_bars - pad_bars) / bars) * bar_ms
        fine = abs(pad_tempo - tempo_a) <= 0.05 and abs(on_grid_ms) <= 1.0 and res_p <= 1.0
        ok &= fine
        print(f"pad {PAD} ({bars} bars, {pad_level:.1f} dB)  {pad_tempo:8.3f} BPM   fit within {res_p:.3f} ms  late against "
              f"the analysed bars by {on_grid_ms:+.3f} ms  {'ok' if fine else 'FAIL'}   (against the true bars {on_true_ms:+.3f} ms)")

    tp = true_peak_db(stereo)
    fine = tp <= -1.0 + 0.05
    ok &= fine
    print(f"master true peak {tp:+.2f} dBTP  {'ok' if fine else 'FAIL'}")
    ok &= song_and_track_case(out, music, analysed)
    ok &= song_end_case(out, music)
    print("all within bounds" if ok else "SOME OUT OF BOUNDS")
    if not args.out:
        shutil.rmtree(out)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
