#!/usr/bin/env python3
"""Writes the demo's button click, demo/content/demo/click.wav: 40 ms of a falling 1.6 kHz tone, 16-bit mono at 22050 Hz."""
import math, os, struct

RATE = 22050
SAMPLES = RATE * 40 // 1000

def sample(i):
    t = i / RATE
    # a short attack, then an exponential fall; the pitch drops a little for a softer click
    envelope = min(1.0, i / 40) * math.exp(-t * 90)
    return int(0.6 * 32767 * envelope * math.sin(2 * math.pi * (1600 - 4000 * t) * t))

data = b''.join(struct.pack('<h', sample(i)) for i in range(SAMPLES))
header = (b'RIFF' + struct.pack('<I', 36 + len(data)) + b'WAVE'
          + b'fmt ' + struct.pack('<IHHIIHH', 16, 1, 1, RATE, RATE * 2, 2, 16)
          + b'data' + struct.pack('<I', len(data)))
out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'click.wav')
with open(out, 'wb') as f:
    f.write(header + data)
