"""Exit 0 when the PNG given is a drawn 1280x720 start screen: the window's size and a picture,
not one flat colour. Reads the PNG with the standard library alone, so CI needs nothing more."""
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
w, h, depth, kind = struct.unpack('>IIBB', data[16:26])
assert (w, h, depth) == (1280, 720, 8) and kind in (2, 6), (w, h, depth, kind)
raw, i = b'', 8
while i < len(data):
    n, t = struct.unpack('>I4s', data[i:i + 8])
    if t == b'IDAT':
        raw += data[i + 8:i + 8 + n]
    i += 12 + n
raw = zlib.decompress(raw)
bpp = 3 if kind == 2 else 4
stride = w * bpp
prev, colours = bytearray(stride), set()
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 8 == 0:
        for x in range(0, stride, bpp * 8):
            colours.add(bytes(line[x:x + 3]))
    prev = line
assert len(colours) > 200, f"only {len(colours)} colours"
