#!/usr/bin/env python3
"""Writes the demo's blob shadow image, demo/content/demo/blob.png: a 64x64 white disc, opaque in the middle
and fading smoothly to clear at its rim (the material's colour gives the shadow its darkness)."""
import math, os, struct, zlib

N = 64

def pixel(x, y):
    r = math.hypot((x + 0.5) / N * 2 - 1, (y + 0.5) / N * 2 - 1)
    t = max(0.0, min(1.0, (1 - r) / 0.65))
    return (255, 255, 255, int(round(255 * t * t * (3 - 2 * t))))

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'blob.png')
with open(out, 'wb') as f:
    f.write(png(N, N))
print(out)
