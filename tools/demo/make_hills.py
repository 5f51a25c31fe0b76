#!/usr/bin/env python3
"""Writes the texture of the demo's far hills, demo/content/demo/hills.png: 64x32, the hills' bottom (row 31)
lost in a pale blue haze, darkening to green-grey towards their ridges (row 0), with faint columns of woods
that repeat round the ring."""
import math, os, struct, zlib

W, H = 64, 32

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))

HAZE = (0.62, 0.72, 0.80)
SLOPE = (0.36, 0.48, 0.45)
RIDGE = (0.24, 0.36, 0.30)

def pixel(x, y):
    v = 1.0 - y / (H - 1)  # 0 at the bottom, 1 at the ridge
    c = mix(HAZE, SLOPE, min(1.0, v / 0.6)) if v < 0.6 else mix(SLOPE, RIDGE, (v - 0.6) / 0.4)
    woods = 0.06 * v * (0.5 + 0.5 * math.sin(x * 2 * math.pi / W * 5) * math.sin(x * 2 * math.pi / W * 13 + 1.3))
    return tuple(int(round(255 * max(0.0, min(1.0, ch - woods)))) for ch in c) + (255,)

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'hills.png')
with open(out, 'wb') as f:
    f.write(png(W, H))
print(out)
