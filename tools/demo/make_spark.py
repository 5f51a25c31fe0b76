#!/usr/bin/env python3
"""Writes the demo's particle image, demo/content/demo/spark.png: a 32x32 soft white dot, clear at its edge."""
import math, os, struct, zlib

N = 32

def pixel(x, y):
    d = math.hypot(x - 15.5, y - 15.5) / 15.5
    a = max(0.0, 1.0 - d) ** 1.6
    return (255, 255, 255, int(round(255 * a)))

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'spark.png')
with open(out, 'wb') as f:
    f.write(png(N, N))
print(out)
