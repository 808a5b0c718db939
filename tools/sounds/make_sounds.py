#!/usr/bin/python3
"""Synthesise Marblestorm's sound set into content/audio/<Kind>.wav.

Usage (from anywhere):  /usr/bin/python3 tools/sounds/make_sounds.py [OUT_DIR]

Standard library only, so any machine with Python 3 can regenerate the clips.
Every random choice comes from a generator seeded per clip, so the output is
byte-identical from run to run. All clips are 16-bit PCM mono, 44.1 kHz.

Levels: effects are peak-normalised to about -6 dBFS (the very frequent or
incidental ones a little lower); the music is normalised by RMS so it sits
well under the effects. BGM and GetCoin loop: they are rendered on a circular
buffer (tails wrap to the start) and filtered in two passes so the filter state
at the loop point matches, which makes the seam inaudible.
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 44100
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- basics

def midi_hz(note):
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def n(name):
    """'C5', 'F#4', 'Bb3' -> MIDI number."""
    base = NOTE_INDEX[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        base += 1
        rest = rest[1:]
    elif rest[0] == "b":
        base -= 1
        rest = rest[1:]
    return 12 * (int(rest) + 1) + base


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix_into(buf, clip, start, gain=1.0, wrap=False):
    """Add clip into buf at sample offset start; wrap tails around for loops."""
    size = len(buf)
    for i, v in enumerate(clip):
        j = start + i
        if j >= size:
            if not wrap:
                break
            j %= size
        buf[j] += v * gain


def lowpass(buf, cutoff, circular=False):
    """One-pole low-pass; circular runs a warm-up pass so the loop seam matches."""
    a = 1.0 - math.exp(-TAU * cutoff / RATE)
    y = 0.0
    if circular:
        for v in buf:
            y += a * (v - y)
    out = [0.0] * len(buf)
    for i, v in enumerate(buf):
        y += a * (v - y)
        out[i] = y
    return out


def highpass(buf, cutoff, circular=False):
    low = lowpass(buf, cutoff, circular)
    return [v - l for v, l in zip(buf, low)]


def bandpass(buf, centre, q):
    """State-variable band-pass with a fixed centre frequency."""
    f = 2.0 * math.sin(math.pi * centre / RATE)
    damp = 1.0 / q
    low = band = 0.0
    out = [0.0] * len(buf)
    for i, v in enumerate(buf):
        low += f * band
        high = v - low - damp * band
        band += f * high
        out[i] = band
    return out


def sweep_bandpass(buf, f0, f1, q):
    """Band-pass whose centre glides exponentially from f0 to f1 over the clip."""
    damp = 1.0 / q
    low = band = 0.0
    size = len(buf)
    out = [0.0] * size
    for i, v in enumerate(buf):
        centre = f0 * (f1 / f0) ** (i / size)
        f = 2.0 * math.sin(math.pi * centre / RATE)
        low += f * band
        high = v - low - damp * band
        band += f * high
        out[i] = band
    return out


def fade_edges(buf, fade_in=0.002, fade_out=0.01):
    """Short raised-cosine edges so one-shots never start or stop with a click."""
    size = len(buf)
    fi = min(size, int(fade_in * RATE))
    fo = min(size, int(fade_out * RATE))
    for i in range(fi):
        buf[i] *= 0.5 - 0.5 * math.cos(math.pi * i / fi)
    for i in range(fo):
        buf[size - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / fo)
    return buf


def peak(buf):
    return max(abs(v) for v in buf)


def rms(buf):
    return math.sqrt(sum(v * v for v in buf) / len(buf))


def normalise_peak(buf, dbfs):
    g = 10.0 ** (dbfs / 20.0) / peak(buf)
    return [v * g for v in buf]


def normalise_rms(buf, dbfs, peak_limit_dbfs):
    g = 10.0 ** (dbfs / 20.0) / rms(buf)
    g = min(g, 10.0 ** (peak_limit_dbfs / 20.0) / peak(buf))
    return [v * g for v in buf]


def write_wav(path, buf):
    frames = bytearray()
    for v in buf:
        s = int(round(v * 32767.0))
        s = max(-32768, min(32767, s))
        frames += struct.pack("<h", s)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


# ---------------------------------------------------------------- voices

def pluck(freq, dur, bright=1.0, decay=3.0, partials=8):
    """Soft mallet/pluck: harmonics that die faster the higher they are."""
    size = int(dur * RATE)
    amps = []
    for k in range(1, partials + 1):
        if k * freq > RATE * 0.45:
            break
        amps.append((k, (bright ** (k - 1)) / (k * k), decay * (1.0 + 0.6 * (k - 1) ** 1.5)))
    out = [0.0] * size
    attack = int(0.004 * RATE)
    for k, a, d in amps:
        w = TAU * freq * k / RATE
        dk = math.exp(-d / RATE)
        env = a
        for i in range(size):
            out[i] += env * math.sin(w * i)
            env *= dk
    for i in range(min(attack, size)):
        out[i] *= i / attack
    return fade_edges(out, 0.0, 0.02)


def bell(freq, dur, decay=6.0):
    """Bright bell/chime: slightly inharmonic partials, the upper ones brief."""
    size = int(dur * RATE)
    partials = [(1.0, 1.0, 1.0), (2.0, 0.45, 1.6), (3.01, 0.22, 2.4), (4.17, 0.12, 3.5), (5.43, 0.06, 5.0)]
    out = [0.0] * size
    for ratio, a, dmul in partials:
        if ratio * freq > RATE * 0.45:
            continue
        w = TAU * freq * ratio / RATE
        dk = math.exp(-decay * dmul / RATE)
        env = a
        for i in range(size):
            out[i] += env * math.sin(w * i)
            env *= dk
    attack = int(0.002 * RATE)
    for i in range(min(attack, size)):
        out[i] *= i / attack
    return fade_edges(out, 0.0, 0.01)


def pad(freqs, dur, attack=0.35, release=0.5):
    """Warm sustained chord: two slightly detuned sines per note, slow swell."""
    size = int(dur * RATE)
    out = [0.0] * size
    for f in freqs:
        for detune, a in ((0.997, 0.5), (1.003, 0.5), (2.0, 0.12)):
            w = TAU * f * detune / RATE
            for i in range(size):
                out[i] += a * math.sin(w * i)
    at = int(attack * RATE)
    rl = int(release * RATE)
    for i in range(size):
        e = 1.0
        if i < at:
            e = 0.5 - 0.5 * math.cos(math.pi * i / at)
        if i > size - rl:
            e *= 0.5 - 0.5 * math.cos(math.pi * (size - i) / rl)
        out[i] *= e
    return out


def bass(freq, dur):
    """Round bass: sine with a little second harmonic, gentle pluck envelope."""
    size = int(dur * RATE)
    out = [0.0] * size
    w = TAU * freq / RATE
    for i in range(size):
        t = i / RATE
        env = math.exp(-t * 2.2)
        out[i] = env * (math.sin(w * i) + 0.25 * math.sin(2 * w * i) + 0.08 * math.sin(3 * w * i))
    attack = int(0.008 * RATE)
    for i in range(min(attack, size)):
        out[i] *= i / attack
    return fade_edges(out, 0.0, 0.04)


def kick(dur=0.3, f_hi=130.0, f_lo=48.0, sweep=0.035, decay=0.11):
    size = int(dur * RATE)
    out = [0.0] * size
    phase = 0.0
    for i in range(size):
        t = i / RATE
        f = f_lo + (f_hi - f_lo) * math.exp(-t / sweep)
        phase += TAU * f / RATE
        out[i] = math.sin(phase) * math.exp(-t / decay)
    return fade_edges(out, 0.001, 0.02)


def noise(size, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(size)]


def hat(rng, dur=0.05, decay=0.012):
    size = int(dur * RATE)
    raw = highpass(noise(size, rng), 6000.0)
    out = [v * math.exp(-(i / RATE) / decay) for i, v in enumerate(raw)]
    return fade_edges(out, 0.0005, 0.005)


def snare(rng, dur=0.18):
    """Soft brushed snare: band-passed noise plus a short tonal body."""
    size = int(dur * RATE)
    body_w = TAU * 190.0 / RATE
    sn = bandpass(noise(size, rng), 2200.0, 0.9)
    out = [0.0] * size
    for i in range(size):
        t = i / RATE
        out[i] = 0.8 * sn[i] * math.exp(-t / 0.045) + 0.5 * math.sin(body_w * i) * math.exp(-t / 0.03)
    return fade_edges(out, 0.001, 0.01)


# ---------------------------------------------------------------- music

BPM = 100.0
BEAT = 60.0 / BPM          # 0.6 s
BAR = 4 * BEAT             # 2.4 s

# I-V-vi-IV in C major, three passes: statement, lift, settle. 12 bars = 28.8 s.
CHORDS = [
    ("C", [n("C4"), n("E4"), n("G4")], n("C2")),
    ("G", [n("B3"), n("D4"), n("G4")], n("G2")),
    ("Am", [n("C4"), n("E4"), n("A4")], n("A2")),
    ("F", [n("C4"), n("F4"), n("A4")], n("F2")),
] * 3

# (note, start beat within bar, length in beats); mostly chord tones on strong
# beats, passing notes on the off-beats. The last bar walks up to D so the loop
# lands on the opening E.
MELODY = [
    [("E5", 0, 1), ("G5", 1, .5), ("E5", 1.5, .5), ("D5", 2, .5), ("C5", 2.5, .5), ("D5", 3, 1)],
    [("D5", 0, 1), ("G5", 1, .5), ("D5", 1.5, .5), ("B4", 2, 1), ("D5", 3, 1)],
    [("C5", 0, 1), ("E5", 1, .5), ("A5", 1.5, 1), ("G5", 2.5, .5), ("E5", 3, 1)],
    [("F5", 0, 1), ("E5", 1, .5), ("D5", 1.5, .5), ("C5", 2, 1.5)],
    [("E5", 0, .5), ("G5", .5, .5), ("C6", 1, 1), ("B5", 2, .5), ("G5", 2.5, .5), ("E5", 3, 1)],
    [("D5", 0, .5), ("G5", .5, .5), ("B5", 1, 1), ("A5", 2, .5), ("G5", 2.5, .5), ("D5", 3, 1)],
    [("E5", 0, 1), ("A5", 1, .5), ("G5", 1.5, .5), ("E5", 2, .5), ("C5", 2.5, .5), ("E5", 3, 1)],
    [("F5", 0, .5), ("A5", .5, .5), ("G5", 1, 1), ("F5", 2, .5), ("E5", 2.5, .5), ("D5", 3, 1)],
    [("C5", 0, 1.5), ("E5", 1.5, .5), ("G5", 2, 2)],
    [("B4", 0, 1.5), ("D5", 1.5, .5), ("G5", 2, 1), ("F5", 3, 1)],
    [("E5", 0, 1.5), ("C5", 1.5, .5), ("A4", 2, 1), ("C5", 3, 1)],
    [("A4", 0, 1), ("C5", 1, .5), ("F5", 1.5, 1), ("E5", 2.5, .5), ("D5", 3, 1)],
]

# Bass: root on 1, pushed root on the "and" of 2, fifth on 3, root on 4.
BASS_PATTERN = [(0, 0, 1.4), (1.5, 0, 0.5), (2, 7, 0.9), (3, 12, 0.9)]


def at(beat):
    return int(round(beat * BEAT * RATE))


def make_bgm():
    rng = random.Random(1001)
    total = at(len(CHORDS) * 4)
    mel = [0.0] * total
    acc = [0.0] * total
    low = [0.0] * total
    drums = [0.0] * total
    cache = {}

    def cached(key, fn):
        if key not in cache:
            cache[key] = fn()
        return cache[key]

    for bar, (_, triad, root) in enumerate(CHORDS):
        b0 = bar * 4
        # Quiet pad under everything, overlapping into the next bar.
        p = cached(("pad", tuple(triad)), lambda: pad([midi_hz(x) for x in triad], BAR + 0.4))
        mix_into(acc, p, at(b0), 0.05, wrap=True)
        # Off-beat chord plucks give the light, bouncy feel.
        for off in (0.5, 1.5, 2.5, 3.5):
            for x in triad:
                c = cached(("chord", x), lambda: pluck(midi_hz(x + 12), 0.5, bright=0.5, decay=7.0, partials=5))
                mix_into(acc, c, at(b0 + off), 0.14, wrap=True)
        for beat, interval, length in BASS_PATTERN:
            f = midi_hz(root + interval)
            c = cached(("bass", root + interval, length), lambda: bass(f, length * BEAT))
            mix_into(low, c, at(b0 + beat), 0.3, wrap=True)
        for name, beat, length in MELODY[bar]:
            x = n(name)
            c = cached(("mel", x, length), lambda: pluck(midi_hz(x), length * BEAT + 0.5, bright=0.55, decay=2.6, partials=7))
            mix_into(mel, c, at(b0 + beat), 0.34, wrap=True)
            # Dotted-eighth echo, much softer, for a bit of space.
            mix_into(mel, c, at(b0 + beat + 0.75), 0.10, wrap=True)
        # Light kit: kick on 1 and 3, soft snare on 2 and 4, quiet eighth hats.
        k = cached("kick", kick)
        for beat in (0, 2):
            mix_into(drums, k, at(b0 + beat), 0.45, wrap=True)
        if bar % 4 == 3:
            mix_into(drums, k, at(b0 + 3.5), 0.3, wrap=True)
        for beat in (1, 3):
            mix_into(drums, snare(rng), at(b0 + beat), 0.16, wrap=True)
        for e in range(8):
            mix_into(drums, hat(rng), at(b0 + e * 0.5), 0.05 if e % 2 else 0.03, wrap=True)

    mel = lowpass(mel, 5000.0, circular=True)
    drums = lowpass(drums, 9000.0, circular=True)
    out = [m + a + l + d for m, a, l, d in zip(mel, acc, low, drums)]
    out = highpass(out, 30.0, circular=True)
    return normalise_rms(out, -17.0, -4.0)


# ---------------------------------------------------------------- effects

def make_click_button():
    # A soft wooden "tok": quick downward blip with a tiny noise edge.
    rng = random.Random(2001)
    size = int(0.09 * RATE)
    out = [0.0] * size
    phase = 0.0
    for i in range(size):
        t = i / RATE
        f = 900.0 + 500.0 * math.exp(-t / 0.006)
        phase += TAU * f / RATE
        out[i] = math.sin(phase) * math.exp(-t / 0.018)
    tick = highpass(noise(int(0.004 * RATE), rng), 3000.0)
    mix_into(out, [v * (1 - i / len(tick)) for i, v in enumerate(tick)], 0, 0.25)
    out = lowpass(out, 6000.0)
    return normalise_peak(fade_edges(out, 0.0005, 0.01), -6.0)


def make_buy_skin():
    # Cheerful purchase: quick rising arpeggio into a bright double chime.
    out = silence(0.95)
    for i, name in enumerate(("C6", "E6", "G6")):
        mix_into(out, bell(midi_hz(n(name)), 0.3, decay=12.0), int(i * 0.06 * RATE), 0.5)
    for name in ("C7", "G6"):
        mix_into(out, bell(midi_hz(n(name)), 0.75, decay=5.0), int(0.18 * RATE), 0.45)
    mix_into(out, pluck(midi_hz(n("C4")), 0.5, bright=0.4, decay=5.0), 0, 0.6)
    out = lowpass(out, 9000.0)
    return normalise_peak(fade_edges(out), -6.0)


def make_select_skin():
    # Friendly two-note "blip-bloop" upward: confirms without celebrating.
    out = silence(0.4)
    mix_into(out, pluck(midi_hz(n("G5")), 0.25, bright=0.6, decay=9.0), 0, 0.8)
    mix_into(out, pluck(midi_hz(n("C6")), 0.33, bright=0.6, decay=7.0), int(0.07 * RATE), 1.0)
    out = lowpass(out, 7000.0)
    return normalise_peak(fade_edges(out), -6.0)


def make_game_aim():
    # Soft breathy whoosh rising in pitch, with a faint tick as the aim starts.
    rng = random.Random(2004)
    dur = 0.32
    size = int(dur * RATE)
    swept = sweep_bandpass(noise(size, rng), 500.0, 1800.0, 2.5)
    out = [0.0] * size
    for i, v in enumerate(swept):
        t = i / RATE
        env = (1.0 - math.exp(-t / 0.05)) * math.exp(-t / 0.09)
        out[i] = v * env
    tick = bell(midi_hz(n("E6")), 0.06, decay=60.0)
    mix_into(out, tick, 0, 0.25 * peak(out) / peak(tick))
    out = lowpass(out, 5000.0)
    # Heard on every aim, so it sits a little under the other effects.
    return normalise_peak(fade_edges(out, 0.002, 0.03), -9.0)


def make_game_shoot():
    # Punchy "thup": fast pitch-dropping body, an air puff, gentle saturation.
    rng = random.Random(2005)
    body = kick(dur=0.28, f_hi=220.0, f_lo=55.0, sweep=0.022, decay=0.075)
    size = len(body)
    puff = lowpass(noise(size, rng), 1800.0)
    out = [0.0] * size
    for i in range(size):
        t = i / RATE
        out[i] = body[i] + 1.6 * puff[i] * math.exp(-t / 0.018)
    out = [math.tanh(1.8 * v) for v in out]
    # Saturation adds fizz; roll it off again so the shot stays a dull thump.
    out = lowpass(lowpass(out, 3000.0), 3000.0)
    out = highpass(out, 40.0)
    return normalise_peak(fade_edges(out, 0.0005, 0.02), -6.0)


def make_game_hit():
    # Short rounded pop: plays whenever a ball clones, so it is brief, sits
    # mid-high rather than piercing, and has no noisy tail.
    size = int(0.13 * RATE)
    out = [0.0] * size
    phase = 0.0
    for i in range(size):
        t = i / RATE
        f = 1250.0 + 700.0 * math.exp(-t / 0.008)
        phase += TAU * f / RATE
        env = math.exp(-t / 0.028)
        out[i] = env * (math.sin(phase) + 0.18 * math.sin(2.0 * phase))
    out = lowpass(out, 6000.0)
    return normalise_peak(fade_edges(out, 0.001, 0.015), -8.0)


def make_level_win():
    # Upbeat fanfare: G-C-E-G run up to a held C major chord with a bass C.
    out = silence(1.9)
    run = [("G4", 0.0), ("C5", 0.1), ("E5", 0.2), ("G5", 0.3)]
    for name, t in run:
        mix_into(out, pluck(midi_hz(n(name)), 0.35, bright=0.6, decay=6.0), int(t * RATE), 0.5)
    t_end = int(0.45 * RATE)
    for name in ("C5", "E5", "G5", "C6"):
        mix_into(out, pluck(midi_hz(n(name)), 1.4, bright=0.55, decay=2.2), t_end, 0.35)
    mix_into(out, bell(midi_hz(n("C7")), 1.0, decay=4.0), t_end, 0.12)
    mix_into(out, bell(midi_hz(n("G6")), 0.8, decay=5.0), t_end + int(0.12 * RATE), 0.08)
    mix_into(out, bass(midi_hz(n("C3")), 1.4), t_end, 0.45)
    mix_into(out, kick(), t_end, 0.3)
    out = lowpass(out, 8000.0)
    return normalise_peak(fade_edges(out, 0.002, 0.1), -6.0)


def make_level_fail():
    # Gentle descent E-C-A settling on a soft D minor chord that sags slightly:
    # disappointed, not mocking.
    out = silence(1.8)
    for i, name in enumerate(("E5", "C5", "A4")):
        mix_into(out, pluck(midi_hz(n(name)), 0.5, bright=0.45, decay=4.0), int(i * 0.22 * RATE), 0.5)
    start = int(0.66 * RATE)
    size = int(1.1 * RATE)
    chord = [0.0] * size
    for name in ("D4", "F4", "A4"):
        f0 = midi_hz(n(name))
        phase = 0.0
        for i in range(size):
            t = i / RATE
            f = f0 * 2.0 ** (-0.35 * (t / 1.1) / 12.0)
            phase += TAU * f / RATE
            env = min(1.0, t / 0.01) * math.exp(-t * 2.5)
            chord[i] += env * (math.sin(phase) + 0.2 * math.sin(2 * phase) + 0.05 * math.sin(3 * phase))
    mix_into(out, fade_edges(chord, 0.0, 0.1), start, 0.3)
    mix_into(out, bass(midi_hz(n("D3")), 1.1), start, 0.35)
    out = lowpass(out, 4500.0)
    return normalise_peak(fade_edges(out, 0.002, 0.1), -7.0)


def make_get_coin():
    # Loop of coin "tings" while the counter runs: 4 per 0.6 s, alternating
    # two pitches a fifth apart so the repeat doesn't drone.
    size = int(0.6 * RATE)
    out = [0.0] * size
    pitches = ["E6", "B6", "E6", "B6"]
    for i, name in enumerate(pitches):
        ting = bell(midi_hz(n(name)), 0.3, decay=16.0)
        mix_into(out, ting, int(i * 0.15 * RATE), 0.5 if i % 2 == 0 else 0.38, wrap=True)
    out = lowpass(out, 8000.0, circular=True)
    out = highpass(out, 200.0, circular=True)
    return normalise_peak(out, -7.0)


def make_get_gift():
    # Reveal: airy rising swell, a fast sparkle run up the C major pentatonic,
    # then a bright chord bloom with a few seeded twinkles on top.
    rng = random.Random(2011)
    out = silence(2.0)
    rise = 0.6
    swell_len = int(1.0 * RATE)
    swell = sweep_bandpass(noise(swell_len, rng), 800.0, 6000.0, 3.0)
    for i in range(swell_len):
        t = i / RATE
        swell[i] *= (t / rise) ** 2 if t < rise else math.exp(-(t - rise) / 0.08)
    mix_into(out, fade_edges(swell, 0.01, 0.05), 0, 0.5)
    run = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7"]
    for i, name in enumerate(run):
        mix_into(out, bell(midi_hz(n(name)), 0.35, decay=10.0), int((0.2 + i * 0.045) * RATE), 0.18)
    t_bloom = int(0.6 * RATE)
    for name in ("C5", "E5", "G5", "C6", "E6"):
        mix_into(out, pluck(midi_hz(n(name)), 1.3, bright=0.6, decay=2.0), t_bloom, 0.2)
    mix_into(out, bell(midi_hz(n("G6")), 1.2, decay=3.0), t_bloom, 0.15)
    pent = ["C7", "D7", "E7", "G7", "A7"]
    for _ in range(9):
        t = 0.65 + rng.uniform(0.0, 0.9)
        mix_into(out, bell(midi_hz(n(rng.choice(pent))), 0.25, decay=18.0), int(t * RATE), rng.uniform(0.05, 0.1))
    out = lowpass(out, 10000.0)
    out = highpass(out, 60.0)
    return normalise_peak(fade_edges(out, 0.002, 0.15), -6.0)


SOUNDS = [
    ("BGM", make_bgm),
    ("ClickButton", make_click_button),
    ("BuySkin", make_buy_skin),
    ("SelectSkin", make_select_skin),
    ("GameAim", make_game_aim),
    ("GameShoot", make_game_shoot),
    ("GameHit", make_game_hit),
    ("LevelWin", make_level_win),
    ("LevelFail", make_level_fail),
    ("GetCoin", make_get_coin),
    ("GetGift", make_get_gift),
]


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default_out = os.path.join(here, "..", "..", "content", "audio")
    out_dir = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default_out)
    os.makedirs(out_dir, exist_ok=True)
    for kind, make in SOUNDS:
        buf = make()
        path = os.path.join(out_dir, kind + ".wav")
        write_wav(path, buf)
        print("%-12s %6.2f s  peak %6.1f dBFS  rms %6.1f dBFS" % (
            kind, len(buf) / RATE, 20 * math.log10(peak(buf)), 20 * math.log10(rms(buf))))


if __name__ == "__main__":
    main()
