#!/usr/bin/python3
"""Builds the labelled analysis set and measures the song analyser and two peers on it.

The set is freely licensed MIDI music from Debian packages (a train game's music set; two music tools' example
songs, the one rendered from its accompaniment files, the other from folk-tune notation; and previews of that
accompaniment library's waltz, swing and straight grooves, each its own pattern over the preview chords the tool
itself plays, I-vi-ii-V7, some with the drum channel taken out). Each MIDI file states its tempo, time signature and
often its key, which are the truth; a groove counts as swung when its library file is a swing or shuffle style.
fluidsynth renders each file with the GM soundfont. The peers are bpm-tools' `bpm` and aubio's `aubio tempo` /
`aubio beat`, installed only for this run.

A third of the recordings (those whose name's CRC-32 is a multiple of three) are held out: the analyser is tuned on
the others, and the summary gives the tuning, held-out and whole figures apart.

  tests/analysis-set/measure.py [--work DIR] [--limit-seconds 150] [--out docs/analysis-accuracy.md] [--json F]
                                [--before F]

--json writes every recording's truth and answers; --before reads such a file from an earlier analyser and puts
its rates beside the new ones.

Installs with apt-get when missing (needs root): fluidsynth fluid-soundfont-gm bpm-tools aubio-tools sox mma
abcmidi python3-mido; and downloads, without installing, the packages the music comes from (openttd-openmsx, mma,
abcmidi). The audio goes to a scratch folder that is deleted afterwards unless --work is given; with --work, rendered
audio and the peers' answers are kept there and reused.
"""
import argparse, glob, json, math, os, shutil, subprocess, sys, tempfile, zlib

import mido

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
TOOLS = ['fluidsynth', 'fluid-soundfont-gm', 'bpm-tools', 'aubio-tools', 'sox', 'mma', 'abcmidi', 'python3-mido']
SOURCES = ['openttd-openmsx', 'mma', 'abcmidi']
MMA_SEED = 'RndSeed 1\n'
SOUNDFONT = '/usr/share/sounds/sf2/FluidR3_GM.sf2'
# Example songs of the accompaniment tool that play through (the others only show one feature in a few bars).
MMA_SONGS = ['harmony/harmony.mma', 'riffs/riffs.mma', 'aria/girl.mma', 'delay/round.mma', 'aria/when-or-where.mma',
             'aria/bossa.mma', 'triggers/hits.mma', 'aria/barb.mma', 'solo/solo.mma', 'harmony/smile.mma',
             'tutorial/fella1.mma', 'misc/midinote.mma', 'simple/bill-bailey.mma', 'plectrum/PlectrumExample.mma',
             'ornament/scale.mma']
ABC_TUNES = ['araber.abc', 'daramud.abc', 'demo.abc', 'coleraine.abc', 'dergasn.abc', 'baym_rebin.abc', 'boys.abc']
# Grooves of the accompaniment library previewed as the tool's own groove preview does (the groove, its tempo, the
# chords I vi ii V7 over and over): (groove, tempo, swung, drums kept). Waltzes are in 3/4.
GROOVES = [
    ('Waltz', 96, False, True), ('JazzWaltz', 132, False, True), ('CountryWaltz', 108, False, True),
    ('FrenchWaltz', 160, False, True), ('RockWaltz', 78, False, True), ('FastWaltz', 180, False, True),
    ('LatinWaltz', 120, False, True), ('BroadwayWaltz', 144, False, True), ('ModernJazzWaltz', 112, False, True),
    ('ArpeggioWaltz', 84, False, True), ('VieneseWaltz', 170, False, True),
    ('Swing', 120, True, True), ('EasySwing', 96, True, True), ('FastSwing', 176, True, True),
    ('CountrySwing', 140, True, True), ('ShuffleBoggie', 100, True, True), ('Swing', 66, True, True),
    ('EasySwing', 150, True, True),
    ('50sRock', 150, False, True), ('8Beat', 128, False, True), ('Ballad', 64, False, True),
    ('PopBallad', 72, False, True), ('R&B', 92, False, True), ('BossaNova', 130, False, True),
    ('Ska', 160, False, True), ('DSoul', 84, False, True), ('BVFunk', 104, False, True),
    ('Waltz', 96, False, False), ('JazzWaltz', 132, False, False), ('CountryWaltz', 108, False, False),
    ('Swing', 120, True, False), ('EasySwing', 96, True, False), ('8Beat', 128, False, False),
    ('Ballad', 64, False, False), ('50sRock', 150, False, False),
]
PREVIEW_CHORDS = ['I', 'vi', 'ii', 'V7']
PREVIEW_SECONDS = 90


def run(cmd, **kw):
    return subprocess.run(cmd, check=True, capture_output=True, text=True, **kw)


def install():
    missing = [p for p in TOOLS if subprocess.run(['dpkg-query', '-W', '-f=${Status}', p], capture_output=True,
                                                   text=True).stdout.find('install ok installed') < 0]
    if missing:
        run(['apt-get', 'install', '-y', '-qq', '--no-install-recommends'] + missing,
            env={**os.environ, 'DEBIAN_FRONTEND': 'noninteractive'})


def fetch_midis(work):
    """The packages' MIDI files, and MIDI made from the example songs, in work/midi."""
    debs = os.path.join(work, 'debs')
    root = os.path.join(work, 'root')
    if not os.path.isdir(root):
        os.makedirs(debs, exist_ok=True)
        run(['apt-get', 'download', '-qq'] + SOURCES, cwd=debs)
        for deb in glob.glob(os.path.join(debs, '*.deb')):
            run(['dpkg', '-x', deb, root])
    out = os.path.join(work, 'midi')
    os.makedirs(out, exist_ok=True)
    for f in glob.glob(os.path.join(root, 'usr/share/games/openttd/baseset/openmsx/*.mid')):
        shutil.copy(f, out)
    examples = os.path.join(root, 'usr/share/doc/mma/examples')
    for song in MMA_SONGS:
        src = os.path.join(examples, song)
        if not os.path.exists(src):
            continue
        target = os.path.join(out, 'mma_' + os.path.basename(song).replace('.mma', '.mid'))
        # mma humanises timing and velocity at random; a fixed seed makes every render of the set the same.
        seeded = os.path.join(os.path.dirname(src), 'seeded_' + os.path.basename(src))
        with open(src, errors='replace') as f, open(seeded, 'w') as g:
            g.write(MMA_SEED + f.read())
        subprocess.run(['mma', '-f', target, seeded], cwd=os.path.dirname(src), capture_output=True)
        os.remove(seeded)
    abcs = os.path.join(root, 'usr/share/doc/abcmidi/examples')
    for tune in ABC_TUNES:
        src = os.path.join(abcs, tune)
        if os.path.exists(src + '.gz'):
            run(['gunzip', '-kf', src + '.gz'])
        if os.path.exists(src):
            target = os.path.join(out, 'abc_' + tune.replace('.abc', '.mid'))
            # The first tune of the file, by its own reference number.
            number = next((l.split(':', 1)[1].strip() for l in open(src, errors='replace') if l.startswith('X:')), '1')
            subprocess.run(['abc2midi', src, number, '-o', target], capture_output=True)
    swung = {}
    for groove, tempo, swing, drums in GROOVES:
        name = f"groove_{groove.lower().replace('&', 'n')}_{tempo}{'' if drums else '_nodrums'}"
        target = os.path.join(out, name + '.mid')
        swung[os.path.basename(target)] = swing
        if os.path.exists(target):
            continue
        beats = 3 if 'waltz' in groove.lower() else 4
        bars = 4 * math.ceil(PREVIEW_SECONDS / (beats * 60 / tempo) / 4)
        song = os.path.join(out, name + '.mma')
        with open(song, 'w') as f:
            f.write(MMA_SEED + f"Groove {groove}\nTempo {tempo}\n" + ''.join(PREVIEW_CHORDS[b % 4] + '\n' for b in range(bars)))
        subprocess.run(['mma', '-f', target, song], capture_output=True)
        os.remove(song)
        if not drums and os.path.exists(target):
            m = mido.MidiFile(target)
            for track in m.tracks:
                kept, carry = [], 0
                for msg in track:
                    if not msg.is_meta and getattr(msg, 'channel', None) == 9:
                        carry += msg.time
                        continue
                    kept.append(msg.copy(time=msg.time + carry))
                    carry = 0
                track[:] = kept
            m.save(target)
    return sorted(glob.glob(os.path.join(out, '*.mid'))), swung


def truth(path, limit):
    """Tempo, meter, key and bar line times as the file states them, over the part that is rendered."""
    m = mido.MidiFile(path)
    events = []
    for track in m.tracks:
        t = 0
        for msg in track:
            t += msg.time
            events.append((t, msg))
    events.sort(key=lambda e: e[0])
    tempos = [(t, msg.tempo) for t, msg in events if msg.type == 'set_tempo'] or [(0, 500000)]
    if tempos[0][0] > 0:
        tempos.insert(0, (0, 500000))
    sigs = [(t, msg.numerator, msg.denominator) for t, msg in events if msg.type == 'time_signature'] or [(0, 4, 4)]
    keys = [msg.key for t, msg in events if msg.type == 'key_signature']
    notes = [t for t, msg in events if msg.type == 'note_on' and msg.velocity > 0]
    tpq = m.ticks_per_beat

    def seconds(tick):
        s, last_t, last_tempo = 0.0, 0, tempos[0][1]
        for t, tempo in tempos:
            if t >= tick:
                break
            s += (t - last_t) * last_tempo / tpq / 1e6
            last_t, last_tempo = t, tempo
        return s + (tick - last_t) * last_tempo / tpq / 1e6

    end_tick = max(t for t, _ in events)
    rendered_ticks = [t for t, _ in events if seconds(t) <= limit]
    horizon = max(rendered_ticks) if rendered_ticks else end_tick
    bpms = sorted({round(60e6 / tempo, 2) for t, tempo in tempos if t <= horizon})
    num, den = sigs[0][1], sigs[0][2]
    beat_ticks = tpq * 4 // den
    # Compound meters (6/8, 9/8, 12/8) count dotted quarters; the file's tempo counts quarters.
    compound = den == 8 and num % 3 == 0
    if compound:
        beat_ticks = tpq * 3 // 2
    beats_per_bar = num // 3 if compound else num
    bpm = 60e6 / tempos[0][1] * tpq / beat_ticks
    bar_ticks = beat_ticks * beats_per_bar
    first_note = min(notes) if notes else 0
    downbeats = []
    t = 0
    while t <= horizon:
        downbeats.append(seconds(t))
        t += bar_ticks
    key = keys[0] if len(set(keys)) == 1 else None
    sig_changes = len({(n, d) for _, n, d in sigs if _ <= horizon}) > 1
    return {
        'bpm': bpm, 'steady': len(bpms) == 1, 'meter': f'{num}/{den}', 'beatsPerBar': beats_per_bar,
        'key': key, 'downbeats': downbeats, 'beat': 60 / bpm, 'firstNote': seconds(first_note),
        'sigChanges': sig_changes, 'swing': None,
    }


def render(mid, wav, limit):
    full = wav + '.full.wav'
    run(['fluidsynth', '-ni', '-g', '0.6', '-r', '44100', '-F', full, SOUNDFONT, mid])
    run(['sox', full, wav, 'trim', '0', str(limit)])
    os.remove(full)


def peers(wav):
    cache = wav + '.peers.json'
    if os.path.exists(cache):
        with open(cache) as f:
            return tuple(json.load(f))
    answer = measure_peers(wav)
    with open(cache, 'w') as f:
        json.dump(answer, f)
    return answer


def held_out(name):
    """A third of the set, fixed by the name alone, that the analyser is never tuned on."""
    return zlib.crc32(name.encode()) % 3 == 0


def measure_peers(wav):
    raw = subprocess.run(f"sox '{wav}' -t raw -r 44100 -e float -b 32 -c 1 - | bpm", shell=True,
                         capture_output=True, text=True)
    bpm_tools = float(raw.stdout.strip()) if raw.returncode == 0 and raw.stdout.strip() else None
    tempo = subprocess.run(['aubio', 'tempo', wav], capture_output=True, text=True)
    aubio_bpm = None
    for line in tempo.stdout.split('\n'):
        if 'bpm' in line:
            aubio_bpm = float(line.split()[0])
    beats = subprocess.run(['aubio', 'beat', wav], capture_output=True, text=True)
    aubio_beats = [float(x) for x in beats.stdout.split()] if beats.returncode == 0 else []
    return bpm_tools, aubio_bpm, aubio_beats


def tempo_class(measured, true):
    if not measured:
        return 'none'
    r = measured / true
    if abs(r - 1) <= 0.005:
        return 'exact'
    for name, f in [('half', 0.5), ('double', 2), ('2/3', 2 / 3), ('3/2', 1.5), ('1/3', 1 / 3), ('3x', 3),
                    ('3/4', 0.75), ('4/3', 4 / 3)]:
        if abs(r / f - 1) <= 0.02:
            return name
    return 'wrong'


def phase_error(t0, period, truth):
    """Distance in seconds from a grid beat to the nearest true beat (modulo the true beat)."""
    beat = truth['beat']
    d = (t0 - truth['downbeats'][0]) % beat
    return min(d, beat - d)


def downbeat_right(t0, truth):
    bar = truth['beat'] * truth['beatsPerBar']
    d = (t0 - truth['downbeats'][0]) % bar
    return min(d, bar - d) <= 0.05


def beats_share_on_grid(beats, truth):
    """Share of a peer's beat times within 20 ms of a true beat."""
    if not beats:
        return 0.0
    beat = truth['beat']
    hits = 0
    for b in beats:
        d = (b - truth['downbeats'][0]) % beat
        hits += min(d, beat - d) <= 0.02
    return hits / len(beats)


def key_name(k):
    if k is None:
        return None
    names = {'Db': 'C#', 'D#': 'Eb', 'Gb': 'F#', 'Ab': 'G#', 'A#': 'Bb', 'Cb': 'B'}
    minor = k.endswith('m')
    tonic = k[:-1] if minor else k
    pcs = ['C', 'C#', 'D', 'Eb', 'E', 'F', 'F#', 'G', 'G#', 'A', 'Bb', 'B']
    tonic = names.get(tonic, tonic)
    return (pcs.index(tonic), minor) if tonic in pcs else None


def relative(k):
    """The relative key (the same notes, the other mode) of a (tonic, minor) pair."""
    tonic, minor = k
    return ((tonic + 3) % 12, False) if minor else ((tonic + 9) % 12, True)


def key_of_analysis(k):
    if not k:
        return None
    tonic, mode = k.split(' ')
    pcs = {'C': 0, 'C#': 1, 'Db': 1, 'D': 2, 'Eb': 3, 'E': 4, 'F': 5, 'F#': 6, 'G': 7, 'G#': 8, 'Ab': 8, 'A': 9,
           'Bb': 10, 'B': 11}
    return (pcs[tonic], mode == 'minor')


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--work')
    ap.add_argument('--limit-seconds', type=float, default=150)
    ap.add_argument('--out', default=os.path.join(REPO, 'docs', 'analysis-accuracy.md'))
    ap.add_argument('--json')
    ap.add_argument('--before')
    args = ap.parse_args()
    install()
    work = args.work or tempfile.mkdtemp(prefix='analysis-set-')
    os.makedirs(work, exist_ok=True)
    try:
        rows = []
        mids, swung = fetch_midis(work)
        wavs = []
        for mid in mids:
            t = truth(mid, args.limit_seconds)
            t['swing'] = swung.get(os.path.basename(mid), False)
            if not (55 <= t['bpm'] <= 200):
                continue
            wav = os.path.join(work, os.path.basename(mid).replace('.mid', '.wav'))
            if not os.path.exists(wav):
                render(mid, wav, args.limit_seconds)
            wavs.append(wav)
            rows.append({'name': os.path.basename(mid), 'truth': t, 'wav': wav, 'heldOut': held_out(os.path.basename(mid))})
        out = run(['dotnet', 'run', '-c', 'Release', '--no-build', '--project',
                   os.path.join(REPO, 'bench/Mixvelto.Benchmarks'), '--', 'analyse'] + wavs).stdout
        ours = {json.loads(l)['file']: json.loads(l) for l in out.splitlines() if l.startswith('{')}
        for r in rows:
            r['ours'] = ours.get(r['wav'])
            r['bpmTools'], r['aubio'], r['aubioBeats'] = peers(r['wav'])
        if args.json:
            with open(args.json, 'w') as f:
                # The first bar line is all the rates need of the truth's bar lines.
                json.dump([{**{k: v for k, v in r.items() if k not in ('aubioBeats', 'wav')},
                            'truth': {**r['truth'], 'downbeats': r['truth']['downbeats'][:1]}} for r in rows], f,
                          indent=1)
        write_table(rows, args)
    finally:
        if not args.work:
            shutil.rmtree(work, ignore_errors=True)


def score(rows):
    """The summary rates of a group of recordings (the steady-tempo ones count)."""
    steady = [r for r in rows if r['truth']['steady']]
    n = len(steady)
    ours = [r['cls'] for r in steady]
    peers_bpm = [tempo_class(r['bpmTools'], r['truth']['bpm']) for r in steady]
    peers_aubio = [tempo_class(r['aubio'], r['truth']['bpm']) for r in steady]
    keyed = [r for r in steady if key_name(r['truth']['key']) is not None]
    three = [r for r in steady if r['truth']['beatsPerBar'] == 3]
    swung = [r for r in steady if r['truth']['swing']]

    def share(k, m):
        return f"{100 * k / m:.0f} %" if m else '—'

    def rate(cls_list):
        return share(sum(c == 'exact' for c in cls_list), len(cls_list))

    def octave(cls_list):
        return sum(c in ('half', 'double', '2/3', '3/2', '1/3', '3x', '3/4', '4/3') for c in cls_list)

    return {
        'n': n,
        'exact': (rate(ours), rate(peers_bpm), rate(peers_aubio)),
        'octave': (octave(ours), octave(peers_bpm), octave(peers_aubio)),
        'grid': (share(sum(r['cls'] == 'exact' and r['err'] <= 20 for r in steady), n),
                 share(sum(r['share'] for r in steady), n)),
        'downbeat': share(sum(r['cls'] == 'exact' and r['db'] for r in steady), n),
        'meter': share(sum(r['ours']['beatsPerBar'] == r['truth']['beatsPerBar'] for r in steady), n),
        'key': (share(sum(key_name(r['truth']['key']) == key_of_analysis(r['ours']['key']) for r in keyed),
                      len(keyed)), len(keyed)),
        'keyNear': (share(sum(key_of_analysis(r['ours']['key']) in (key_name(r['truth']['key']),
                                                                   relative(key_name(r['truth']['key'])))
                              for r in keyed), len(keyed)), len(keyed)),
        'three': (share(sum(r['cls'] == 'exact' for r in three), len(three)), len(three)),
        'swing': (share(sum(r['cls'] == 'exact' for r in swung), len(swung)), len(swung)),
        'steady': share(sum(r['ours']['steady'] for r in steady), n),
    }


def classify(rows):
    """Tempo class, grid error, downbeat and the peer's beats on the grid, per recording."""
    for r in rows:
        t, o = r['truth'], r['ours']
        r['cls'] = tempo_class(o['bpm'], t['bpm'])
        r['err'] = phase_error(o['downbeat'], 60 / o['bpm'], t) * 1000 if o['bpm'] else float('nan')
        r['db'] = downbeat_right(o['downbeat'], t) if o['bpm'] else False
        r['share'] = beats_share_on_grid(r.get('aubioBeats', []), t)


def before_after(rows, args):
    """This analyser's rates beside an earlier one's, on the same recordings."""
    if not args.before:
        return ''
    with open(args.before) as f:
        earlier = {r['name']: r for r in json.load(f)}
    pairs = [(earlier[r['name']], r) for r in rows if r['name'] in earlier]
    old = [dict(b, heldOut=held_out(b['name'])) for b, _ in pairs]
    new = [a for _, a in pairs]
    classify(old)
    groups = [('tuning', lambda r: not r['heldOut']), ('held out', lambda r: r['heldOut']), ('all', lambda r: True)]
    scores = [(name, score([r for r in old if keep(r)]), score([r for r in new if keep(r)])) for name, keep in groups]

    def cells(pick):
        return ' | '.join(f"{pick(b)} → {pick(a)}" for _, b, a in scores)

    out = ['| measure (steady-tempo recordings) | ' + ' | '.join(f"{n} ({a['n']})" for n, _, a in scores) + ' |',
           '|---|---:|---:|---:|',
           '| tempo exact (within 0.5 %) | ' + cells(lambda s: s['exact'][0]) + ' |',
           '| half / double / 2:3 / 3:4 errors | ' + cells(lambda s: s['octave'][0]) + ' |',
           '| beat grid within 20 ms | ' + cells(lambda s: s['grid'][0]) + ' |',
           '| first downbeat right (within 50 ms) | ' + cells(lambda s: s['downbeat']) + ' |',
           '| meter right (beats per bar) | ' + cells(lambda s: s['meter']) + ' |',
           '| key right (of those that state it) | ' + cells(lambda s: s['key'][0]) + ' |',
           '| key right or its relative | ' + cells(lambda s: s['keyNear'][0]) + ' |',
           '| marked steady | ' + cells(lambda s: s['steady']) + ' |']
    return '\n'.join(out)


def write_table(rows, args):
    classify(rows)
    secs = audio = 0.0
    table = ['| file | part | truth BPM | meter | swing | key (file) | ours BPM | ours grid error ms | ours downbeat | '
             'ours meter | ours key | ours steady | bpm-tools | aubio tempo | aubio beats on grid |',
             '|---|---|---:|---|---|---|---:|---:|---|---|---|---|---:|---:|---:|']
    for r in rows:
        t, o = r['truth'], r['ours']
        secs += o['seconds']
        audio += o['audioSeconds']
        cls, err, db, share = r['cls'], r['err'], r['db'], r['share']
        mark = '' if t['steady'] else ' (changes)'
        table.append(f"| {r['name']} | {'held out' if r['heldOut'] else 'tuning'} | {t['bpm']:.2f}{mark} | "
                     f"{t['meter']} | {'yes' if t['swing'] else '—'} | {t['key'] or '—'} | {o['bpm']:.2f} ({cls}) | "
                     f"{err:.1f} | {'yes' if db else 'no'} | {o['beatsPerBar']} | {o['key'] or '—'} | "
                     f"{'yes' if o['steady'] else 'no'} | {r['bpmTools'] or 0:.2f} ({tempo_class(r['bpmTools'], t['bpm'])}) | "
                     f"{r['aubio'] or 0:.2f} ({tempo_class(r['aubio'], t['bpm'])}) | {share * 100:.0f} % |")
    parts = [('tuning', score([r for r in rows if not r['heldOut']])),
             ('held out', score([r for r in rows if r['heldOut']])), ('all', score(rows))]
    head = ' | '.join(f"{name} ({s['n']})" for name, s in parts)
    summary = [
        f"| measure (steady-tempo recordings) | {head} | bpm-tools `bpm` (all) | aubio (all) |",
        '|---|---:|---:|---:|---:|---:|',
        '| tempo exact (within 0.5 %) | ' + ' | '.join(s['exact'][0] for _, s in parts) +
        f" | {parts[2][1]['exact'][1]} | {parts[2][1]['exact'][2]} |",
        '| half / double / 2:3 / 3:4 errors | ' + ' | '.join(str(s['octave'][0]) for _, s in parts) +
        f" | {parts[2][1]['octave'][1]} | {parts[2][1]['octave'][2]} |",
        '| beat grid within 20 ms | ' + ' | '.join(s['grid'][0] for _, s in parts) +
        f" | — | {parts[2][1]['grid'][1]} of its beats |",
        '| first downbeat right (within 50 ms) | ' + ' | '.join(s['downbeat'] for _, s in parts) + ' | — | — |',
        '| meter right (beats per bar) | ' + ' | '.join(s['meter'] for _, s in parts) + ' | — | — |',
        '| key right (of those that state it) | ' + ' | '.join(f"{s['key'][0]} of {s['key'][1]}" for _, s in parts) +
        ' | — | — |',
        '| key right or its relative | ' + ' | '.join(f"{s['keyNear'][0]} of {s['keyNear'][1]}" for _, s in parts) +
        ' | — | — |',
        '| tempo exact, pieces in 3 | ' + ' | '.join(f"{s['three'][0]} of {s['three'][1]}" for _, s in parts) +
        ' | — | — |',
        '| tempo exact, swung pieces | ' + ' | '.join(f"{s['swing'][0]} of {s['swing'][1]}" for _, s in parts) +
        ' | — | — |',
        '| marked steady | ' + ' | '.join(s['steady'] for _, s in parts) + ' | — | — |',
    ]
    n = parts[2][1]['n']
    compared = before_after(rows, args)
    if compared:
        compared = f"""
Before → after: the analyser of `{os.path.basename(args.before)}` (an earlier run's --json) against this one, on
the same recordings.

{compared}
"""
    text = f"""# Song analysis: accuracy on a labelled set

The analyser (`src/Mixvelto.Analysis`) measured against recordings this project did not compose: {len(rows)}
freely licensed MIDI pieces from Debian packages (`openttd-openmsx`, the example songs of `mma` rendered from its
accompaniment library, the example tunes of `abcmidi`, and previews of `mma`'s waltz, swing and straight grooves
over the chords its own groove preview plays, some without their drums), rendered with `fluidsynth` and
`fluid-soundfont-gm`, the first {args.limit_seconds:.0f} s of each. The truth is what each file states: its tempo
events (a file with several tempos is marked "(changes)" and left out of the rates), its first time signature
(compound meters counted in dotted quarters) and, where it has one, its key signature; the grid starts at the file's
tick 0; a groove is swung when its library file is a swing or shuffle style. {n} recordings have one tempo.

Held out: a third of the recordings, fixed by their names (CRC-32 a multiple of three), were never looked at while
tuning the analyser; the summary gives the tuning part, the held-out part and the whole set apart.

Peers, run on the same audio: bpm-tools' `bpm` (tempo only) and aubio's `aubio tempo` and `aubio beat`.
The method and what is left to do: docs/song-analysis.md.

Regenerate (installs the renderer, the peers and the MIDI sources with apt-get; needs root):

```
bash -c 'source scripts/prepare.sh; prepare Release'
tests/analysis-set/measure.py --work DIR --before tests/analysis-set/analyser-v5.json   # writes this file
```

`analyser-v5.json` holds what the analyser of that `SongAnalyser.VERSION` answered on this set, for the before → after
table; `--json` writes such a file. The set is rendered the same every time (mma's humanising is seeded), so two runs
differ only in their timings; `analyser-v2.json` to `analyser-v4.json` were answered on renders made before the seed,
whose mma pieces came out a little different each time (tempo exact moved by up to 3 points between two renders).

Keys: a key counts as right when its tonic and mode are the file's key signature's. "Key right or its relative"
also counts the relative key (the same notes, the other mode: C and Am), which a key wheel puts on the same spot
and which mixes as smoothly.

## Summary

{chr(10).join(summary)}
{compared}
Analysis time: {secs:.2f} s for {audio / 60:.1f} min of audio in the measuring run ({secs / (audio / 60):.3f} s per
minute, one core, first call included); the benchmark figure is in bench/README.md.

## Truths to read with care

Checked in the files' own events and sources; none is left out of the rates.

- `busy_schedule.mid` has no time-signature event, so its "4/4" is only the MIDI default. Its chords change every
  six quarters and its bass repeats a three-beat figure: the music is in three (or six) at the 134 BPM quarter its
  tempo event states. The tempo truth stands; the meter truth is wrong.
- `wood_whistles.mid` plays more onsets half a beat after each of its quarters than on them, in every channel with
  the drums: what a listener takes for the beat is the file's off-beat, and an analyser that finds that beat is
  graded half a beat off.
- `abc_araber.mid` is written `K: Dphr ^F` (a Phrygian mode on D with a raised third); the file's key signature, and
  so the truth, reads B♭ major. Its tonic is D with a major third: "D major" is what a player would call it.
  `abc_daramud.mid` is a Persian mode written with no key signature ("C"); its tonic is not stated anywhere. For such
  modal tunes the key signature is a weak truth. `abc_boys.mid` is written `K: Am` and plays A dorian (F sharp
  beside G natural, ending on A): its tonic truth stands, its mode is minor only by the signature's convention.
- `abc_dergasn.mid` is written in 3/8 at `Q:1/4 = 110`; the truth counts one dotted quarter (73.33 BPM) a bar.

## Every recording

Tempo class: exact (within 0.5 %), half, double, 2/3, 3/2, 3/4, 4/3, wrong. Grid error: distance from the analyser's
first downbeat to the nearest true beat. Downbeat: whether it lies within 50 ms of a true bar line.

{chr(10).join(table)}
"""
    with open(args.out, 'w') as f:
        f.write(text)
    print('\n'.join(summary))


if __name__ == '__main__':
    main()
