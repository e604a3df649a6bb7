#!/usr/bin/env python3
"""Synthesises the game's sound effects and its music loop.

Every clip is built from oscillators, filtered noise and envelopes, so the
output is the same on every run and every machine: the noise comes from a
fixed-seed xorshift generator, never from the system.

    python3 tools/make-sounds.py            # writes assets/sounds/*.wav
    python3 tools/make-sounds.py --out DIR  # writes somewhere else

All files are 16-bit mono PCM at 44.1 kHz. The script checks each clip it
writes (length, loudness, no clipping) and exits non-zero if one fails.
"""

import argparse
import math
import os
import struct
import sys
import wave
from array import array

RATE = 44100
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- basics

class Noise:
    """xorshift32: cheap, deterministic white noise in [-1, 1]."""

    def __init__(self, seed):
        self.state = (seed * 2654435761) & 0xFFFFFFFF or 1

    def next(self):
        x = self.state
        x ^= (x << 13) & 0xFFFFFFFF
        x ^= x >> 17
        x ^= (x << 5) & 0xFFFFFFFF
        self.state = x
        return x / 2147483648.0 - 1.0

    def uniform(self, lo, hi):
        return lo + (hi - lo) * (self.next() + 1.0) * 0.5


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix_into(dst, src, at_seconds=0.0, gain=1.0):
    """Adds src into dst starting at a time, growing dst if needed."""
    start = int(round(at_seconds * RATE))
    end = start + len(src)
    if end > len(dst):
        dst.extend([0.0] * (end - len(dst)))
    for i, v in enumerate(src):
        dst[start + i] += v * gain
    return dst


def env_ad(n, attack, decay_tau):
    """Linear attack then exponential decay (time constant in seconds).

    The last 4 ms ramp to zero, so a part that is cut short does not click.
    """
    a = max(1, int(attack * RATE))
    tail = min(n, int(0.004 * RATE))
    out = []
    for i in range(n):
        v = i / a if i < a else math.exp(-(i - a) / (decay_tau * RATE))
        left = n - i
        if left < tail:
            v *= left / tail
        out.append(v)
    return out


def env_adsr(n, attack, decay, sustain, release):
    a = max(1, int(attack * RATE))
    d = max(1, int(decay * RATE))
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        if i < a:
            v = i / a
        elif i < a + d:
            v = 1.0 - (1.0 - sustain) * (i - a) / d
        else:
            v = sustain
        left = n - i
        if left < r:
            v *= left / r
        out.append(v)
    return out


def sweep_phase(n, f0, f1, curve="exp"):
    """Phase accumulator for a frequency glide from f0 to f1 over n samples."""
    phase = 0.0
    out = []
    for i in range(n):
        t = i / max(1, n - 1)
        if curve == "exp":
            f = f0 * (f1 / f0) ** t
        else:
            f = f0 + (f1 - f0) * t
        out.append(phase)
        phase += TAU * f / RATE
    return out


def osc(kind, phase):
    if kind == "sine":
        return math.sin(phase)
    p = (phase / TAU) % 1.0
    if kind == "square":
        return 1.0 if p < 0.5 else -1.0
    if kind == "saw":
        return 2.0 * p - 1.0
    if kind == "tri":
        return 4.0 * abs(p - 0.5) - 1.0
    raise ValueError(kind)


def tone(freq, seconds, kind="sine", vibrato=(0.0, 0.0)):
    n = int(seconds * RATE)
    rate, depth = vibrato
    phase = 0.0
    out = []
    for i in range(n):
        f = freq * (1.0 + depth * math.sin(TAU * rate * i / RATE))
        out.append(osc(kind, phase))
        phase += TAU * f / RATE
    return out


def apply(sig, env):
    return [s * e for s, e in zip(sig, env)]


class Biquad:
    """RBJ cookbook filter; coefficients may be changed per sample."""

    def __init__(self):
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0
        self.b0 = self.b1 = self.b2 = self.a1 = self.a2 = 0.0

    def set(self, kind, freq, q):
        freq = min(freq, RATE * 0.45)
        w = TAU * freq / RATE
        cw, sw = math.cos(w), math.sin(w)
        alpha = sw / (2.0 * q)
        if kind == "lp":
            b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        elif kind == "hp":
            b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        elif kind == "bp":
            b0, b1, b2 = alpha, 0.0, -alpha
        else:
            raise ValueError(kind)
        a0 = 1 + alpha
        self.b0, self.b1, self.b2 = b0 / a0, b1 / a0, b2 / a0
        self.a1, self.a2 = -2 * cw / a0, (1 - alpha) / a0

    def step(self, x):
        y = (self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2
             - self.a1 * self.y1 - self.a2 * self.y2)
        self.x2, self.x1 = self.x1, x
        self.y2, self.y1 = self.y1, y
        return y


def filtered(sig, kind, f0, f1=None, q=0.707, curve="exp"):
    """Runs sig through a filter whose cut-off glides from f0 to f1."""
    f1 = f0 if f1 is None else f1
    flt = Biquad()
    n = len(sig)
    out = []
    for i, x in enumerate(sig):
        if i % 32 == 0:
            t = i / max(1, n - 1)
            f = f0 * (f1 / f0) ** t if curve == "exp" else f0 + (f1 - f0) * t
            flt.set(kind, f, q)
        out.append(flt.step(x))
    return out


def noise(seconds, seed):
    gen = Noise(seed)
    return [gen.next() for _ in range(int(seconds * RATE))]


def soft_clip(sig, drive=1.0):
    k = math.tanh(drive)
    return [math.tanh(drive * s) / k for s in sig]


def finish(sig, peak=0.89, fade_in=0.002, fade_out=0.02):
    """Removes DC, normalises to a peak and ramps both ends against clicks."""
    mean = sum(sig) / len(sig)
    sig = [s - mean for s in sig]
    top = max(abs(s) for s in sig) or 1.0
    sig = [s * peak / top for s in sig]
    fi = int(fade_in * RATE)
    fo = int(fade_out * RATE)
    for i in range(min(fi, len(sig))):
        sig[i] *= i / fi
    for i in range(min(fo, len(sig))):
        sig[-1 - i] *= i / fo
    return sig


def note(name):
    """'A4' -> Hz, equal temperament."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2.0 ** ((semis + 12 * (octave - 4)) / 12.0)


# ---------------------------------------------------------- instruments

def thump(f0, f1, seconds, tau):
    n = int(seconds * RATE)
    ph = sweep_phase(n, f0, f1)
    e = env_ad(n, 0.002, tau)
    return [math.sin(p) * v for p, v in zip(ph, e)]


def bell(freq, seconds, tau=0.18):
    n = int(seconds * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        v = (math.sin(TAU * freq * t)
             + 0.35 * math.sin(TAU * freq * 2.0 * t) * math.exp(-t / (tau * 0.5))
             + 0.15 * math.sin(TAU * freq * 3.01 * t) * math.exp(-t / (tau * 0.3)))
        a = min(1.0, t / 0.003, (n - i) / (0.01 * RATE))
        out.append(v * a * math.exp(-t / tau))
    return out


def brass(freq, seconds, seed=0):
    """Detuned saws under a lowpass that opens on the attack."""
    n = int(seconds * RATE)
    raw = []
    phases = [0.0, 0.0, 0.0]
    detune = [1.0, 1.004, 0.996]
    for i in range(n):
        v = 0.0
        for k in range(3):
            v += osc("saw", phases[k])
            phases[k] += TAU * freq * detune[k] * (1.0 + 0.004 * math.sin(TAU * 5.5 * i / RATE)) / RATE
        raw.append(v / 3.0)
    flt = Biquad()
    out = []
    for i, x in enumerate(raw):
        if i % 32 == 0:
            t = i / RATE
            cutoff = freq * (1.5 + 5.0 * min(1.0, t / 0.04) * math.exp(-t / 0.35) + 1.5)
            flt.set("lp", cutoff, 0.9)
        out.append(flt.step(x))
    return apply(out, env_adsr(n, 0.015, 0.12, 0.7, 0.06))


# ------------------------------------------------------------- sounds

def se_change_mode():
    # Two quick rising blips with a soft click in front: a UI "toggle".
    out = silence(0.0)
    for at, f in ((0.0, note("E6")), (0.07, note("B6"))):
        n = int(0.09 * RATE)
        sig = [0.6 * osc("square", p) + 0.4 * math.sin(p)
               for p in sweep_phase(n, f * 0.94, f)]
        sig = filtered(sig, "lp", 5000)
        mix_into(out, apply(sig, env_ad(n, 0.002, 0.035)), at)
    click = apply(filtered(noise(0.012, 11), "hp", 3000), env_ad(int(0.012 * RATE), 0.0005, 0.003))
    mix_into(out, click, 0.0, 0.5)
    return finish(out, peak=0.8)


def se_punch(variant):
    if variant == 1:
        body = thump(190, 48, 0.38, 0.09)
        crack = filtered(noise(0.05, 21), "bp", 2200, 900, q=0.8)
        crack = apply(crack, env_ad(len(crack), 0.001, 0.012))
        smack = thump(420, 180, 0.08, 0.02)
        out = mix_into(body, crack, 0.0, 1.6)
        mix_into(out, smack, 0.0, 0.5)
        return finish(soft_clip(out, 1.8))
    body = thump(150, 38, 0.42, 0.12)
    crack = filtered(noise(0.07, 22), "hp", 1800)
    crack = apply(crack, env_ad(len(crack), 0.0008, 0.009))
    thud = filtered(noise(0.12, 23), "lp", 700, 200)
    thud = apply(thud, env_ad(len(thud), 0.001, 0.03))
    out = mix_into(body, crack, 0.0, 1.3)
    mix_into(out, thud, 0.004, 1.8)
    return finish(soft_clip(out, 2.4))


def se_punch_null():
    # A fist through empty air: a short, low whoosh that falls.
    sig = filtered(noise(0.24, 31), "bp", 1400, 380, q=1.4)
    n = len(sig)
    e = [math.sin(math.pi * min(1.0, i / n)) ** 1.5 for i in range(n)]
    return finish(apply(sig, e), peak=0.6)


def se_slash():
    # Swoosh rising through the band, then a thin metallic ring.
    n = int(0.42 * RATE)
    sig = filtered(noise(0.42, 41), "bp", 900, 7000, q=1.1)
    e = []
    for i in range(n):
        t = i / RATE
        e.append(min(1.0, t / 0.07) * math.exp(-max(0.0, t - 0.07) / 0.08))
    swoosh = apply(sig, e)
    ring = silence(0.0)
    for f, a in ((3150.0, 0.5), (4710.0, 0.35), (6120.0, 0.25)):
        part = apply(tone(f, 0.36), env_ad(int(0.36 * RATE), 0.002, 0.07))
        mix_into(ring, part, 0.05, a)
    out = mix_into(swoosh, ring, 0.0, 0.35)
    return finish(out, peak=0.85)


def se_jump():
    n = int(0.26 * RATE)
    ph = sweep_phase(n, 260, 980)
    sig = [0.55 * osc("tri", p) + 0.25 * osc("square", p) for p in ph]
    sig = filtered(sig, "lp", 4000)
    sig = apply(sig, env_adsr(n, 0.004, 0.05, 0.75, 0.1))
    air = filtered(noise(0.26, 51), "bp", 600, 2400, q=0.9)
    air = apply(air, env_ad(len(air), 0.02, 0.08))
    return finish(mix_into(sig, air, 0.0, 0.4), peak=0.8)


def se_stand():
    # Landing: a short low thud and the scuff of feet.
    body = thump(130, 55, 0.22, 0.045)
    scuff = filtered(noise(0.1, 61), "lp", 2500, 800)
    scuff = apply(scuff, env_ad(len(scuff), 0.002, 0.025))
    out = mix_into(body, scuff, 0.005, 0.8)
    return finish(soft_clip(out, 1.4), peak=0.8)


def se_rescue():
    out = silence(0.0)
    for k, name in enumerate(("C6", "E6", "G6", "C7")):
        mix_into(out, bell(note(name), 0.5, tau=0.16 if k < 3 else 0.28), 0.065 * k, 0.8)
    gen = Noise(71)
    for k in range(7):
        f = gen.uniform(3500, 6500)
        mix_into(out, bell(f, 0.15, tau=0.035), 0.2 + 0.045 * k, 0.18)
    return finish(out, peak=0.85)


def se_stickman_dead():
    # A falling "bwow" with a pop at the start.
    n = int(0.55 * RATE)
    ph = sweep_phase(n, 420, 95)
    sig = []
    for i, p in enumerate(ph):
        wob = 1.0 + 0.25 * math.sin(TAU * 9.0 * i / RATE)
        sig.append(osc("saw", p * wob) * 0.7 + math.sin(p) * 0.5)
    sig = filtered(sig, "lp", 2200, 500, q=1.2)
    sig = apply(sig, env_adsr(n, 0.005, 0.1, 0.7, 0.2))
    pop = filtered(noise(0.03, 81), "bp", 1200, q=1.0)
    pop = apply(pop, env_ad(len(pop), 0.0005, 0.006))
    return finish(mix_into(sig, pop, 0.0, 1.2), peak=0.8)


def se_game_over():
    out = silence(0.0)
    steps = (("G4", 0.0, 0.22), ("F#4", 0.24, 0.22), ("F4", 0.48, 0.22), ("E4", 0.72, 0.56))
    for name, at, dur in steps:
        n = int(dur * RATE)
        vib = (5.0, 0.012) if dur > 0.3 else (0.0, 0.0)
        sig = [0.6 * a + 0.4 * b for a, b in zip(tone(note(name), dur, "square", vib),
                                               tone(note(name) * 0.5, dur, "tri", vib))]
        sig = filtered(sig, "lp", 1800)
        mix_into(out, apply(sig, env_adsr(n, 0.01, 0.05, 0.8, 0.08 if dur < 0.3 else 0.3)), at)
    return finish(out, peak=0.8, fade_out=0.05)


def se_game_complete():
    out = silence(0.0)
    # ta-ta-ta taaa: a triplet pickup into a held major chord.
    for k, at in enumerate((0.0, 0.12, 0.24)):
        mix_into(out, brass(note("G4"), 0.11), at, 0.8)
        mix_into(out, brass(note("D5"), 0.11), at, 0.4)
    for name, gain in (("C5", 0.8), ("E5", 0.6), ("G5", 0.55), ("C4", 0.5)):
        mix_into(out, brass(note(name), 0.95), 0.38, gain)
    for k in range(5):
        mix_into(out, bell(note("C7") * (1.0 + 0.25 * (k % 3)), 0.2, tau=0.05), 0.4 + 0.09 * k, 0.12)
    return finish(soft_clip(out, 1.2), peak=0.85, fade_out=0.12)


def se_cheers():
    # A crowd: many voices of vowel-filtered noise with their own swells,
    # a few whistles and a spatter of claps.
    dur = 1.45
    out = silence(dur)
    gen = Noise(91)
    for v in range(26):
        start = gen.uniform(0.0, 0.35)
        length = gen.uniform(0.5, dur - start)
        centre = gen.uniform(450, 1600)
        sig = filtered(noise(length, 100 + v), "bp", centre, centre * gen.uniform(0.85, 1.25), q=3.5)
        second = filtered(noise(length, 200 + v), "bp", centre * 2.3, q=4.0)
        n = len(sig)
        shout = []
        rate = gen.uniform(3.0, 7.0)
        for i in range(n):
            t = i / n
            swell = math.sin(math.pi * t) ** 0.7
            shout.append((sig[i] + 0.5 * second[i]) * swell * (0.65 + 0.35 * math.sin(TAU * rate * i / RATE)))
        mix_into(out, shout, start, gen.uniform(0.5, 1.0))
    for w in range(3):
        at = gen.uniform(0.1, 0.6)
        n = int(0.35 * RATE)
        f0 = gen.uniform(1800, 2300)
        ph = sweep_phase(n, f0, f0 * 1.35, "lin") if w != 1 else sweep_phase(n, f0 * 1.3, f0, "lin")
        sig = apply([math.sin(p) for p in ph], env_adsr(n, 0.03, 0.05, 0.8, 0.1))
        mix_into(out, sig, at, 0.12)
    for c in range(22):
        at = gen.uniform(0.0, 1.2)
        clap = filtered(noise(0.03, 300 + c), "bp", gen.uniform(1200, 2500), q=0.9)
        clap = apply(clap, env_ad(len(clap), 0.0005, 0.006))
        mix_into(out, clap, at, gen.uniform(0.5, 1.0))
    out = out[:int(dur * RATE)]
    return finish(out, peak=0.85, fade_out=0.35)


def bgm_loop():
    """Eight seconds of an upbeat C-major loop at 120 bpm (4 bars)."""
    beat = 0.5
    bars = (("C3", ("C4", "E4", "G4")), ("A2", ("A3", "C4", "E4")),
            ("F2", ("F3", "A3", "C4")), ("G2", ("G3", "B3", "D4")))
    total = int(16 * beat * RATE)
    out = [0.0] * total
    lead = ("E5", "G5", "C6", "G5", "E5", "C5", "D5", "E5",
            "C5", "E5", "A5", "E5", "C5", "A4", "B4", "C5",
            "A4", "C5", "F5", "C5", "A4", "F4", "G4", "A4",
            "B4", "D5", "G5", "D5", "B4", "G4", "A4", "B4")
    for b, (root, chord) in enumerate(bars):
        t0 = b * 4 * beat
        for k in range(8):  # bass in eighths
            n = int(beat * 0.5 * RATE * 0.9)
            f = note(root) * (2.0 if k % 2 else 1.0)
            sig = filtered(tone(f, n / RATE, "saw"), "lp", 600)
            mix_into(out, apply(sig, env_ad(n, 0.004, 0.09)), t0 + k * beat * 0.5, 0.32)
        for k in (0, 1.5, 2, 3.5):  # offbeat chord stabs
            for name in chord:
                n = int(0.2 * RATE)
                sig = filtered(tone(note(name), 0.2, "square"), "lp", 1800)
                mix_into(out, apply(sig, env_ad(n, 0.005, 0.06)), t0 + k * beat, 0.07)
        for k in range(8):
            name = lead[b * 8 + k]
            mix_into(out, bell(note(name), 0.3, tau=0.12), t0 + k * beat * 0.5, 0.2)
        for k in range(4):  # kick on the beat, hat on the offbeat
            mix_into(out, thump(120, 45, 0.2, 0.05), t0 + k * beat, 0.5)
            hat = filtered(noise(0.05, 500 + b * 4 + k), "hp", 7000)
            mix_into(out, apply(hat, env_ad(len(hat), 0.001, 0.012)), t0 + k * beat + beat * 0.5, 0.12)
    # Wrap the tail that rang past the end back onto the start, so the loop is seamless.
    tail = out[total:]
    out = out[:total]
    for i, v in enumerate(tail):
        out[i % total] += v
    top = max(abs(s) for s in out)
    return [s * 0.7 / top for s in out]


SOUNDS = {
    "SE_ChangeMode": se_change_mode,
    "SE_Punch_01": lambda: se_punch(1),
    "SE_Punch_02": lambda: se_punch(2),
    "SE_Punch_Null": se_punch_null,
    "SE_Slash": se_slash,
    "SE_Jump": se_jump,
    "SE_Stand": se_stand,
    "SE_Rescue": se_rescue,
    "SE_StickMan_Dead": se_stickman_dead,
    "SE_GameOver": se_game_over,
    "SE_Game_Complete": se_game_complete,
    "SE_Cheers": se_cheers,
}
MUSIC = {"BGM_Main": bgm_loop}


# ------------------------------------------------------------- output

def write_wav(path, sig):
    pcm = array("h", (max(-32767, min(32767, int(round(s * 32767.0)))) for s in sig))
    if sys.byteorder == "big":
        pcm.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(pcm.tobytes())


def check(name, sig, max_seconds):
    """A clip must be short, clearly audible and unclipped."""
    seconds = len(sig) / RATE
    peak = max(abs(s) for s in sig)
    rms = math.sqrt(sum(s * s for s in sig) / len(sig))
    problems = []
    if not 0.08 <= seconds <= max_seconds:
        problems.append("length %.2f s" % seconds)
    if peak > 0.999:
        problems.append("clips (peak %.3f)" % peak)
    if rms < 0.02:
        problems.append("too quiet (rms %.3f)" % rms)
    if problems:
        raise SystemExit("%s: %s" % (name, ", ".join(problems)))
    return seconds, rms


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", default=os.path.join(here, "..", "assets", "sounds"))
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    for table, limit in ((SOUNDS, 1.5), (MUSIC, 8.5)):
        for name, make in table.items():
            sig = make()
            seconds, rms = check(name, sig, limit)
            write_wav(os.path.join(args.out, name + ".wav"), sig)
            print("%-18s %5.2f s  rms %.3f" % (name, seconds, rms))


if __name__ == "__main__":
    main()
