-- Script classes of the engine's value forms. A value is a plain table of its fields whose metatable is
-- its class; operators and methods live in the class, computed properties in its getters.
local rawget, rawset, setmetatable, getmetatable, type = rawget, rawset, setmetatable, getmetatable, type
local sqrt, abs, min, max, floor = math.sqrt, math.abs, math.min, math.max, math.floor
local sin, cos, acos, atan, asin = math.sin, math.cos, math.acos, math.atan, math.asin
local fmt = string.format
local Rad2Deg, Deg2Rad = 180 / math.pi, math.pi / 180

local engine = rawget(_G, "Engine")
if type(engine) ~= "table" then engine = {} rawset(_G, "Engine", engine) end

local function class(name, getters, statics)
  local c = { __name = name }
  c.__index = function(t, k)
    local m = rawget(c, k)
    if m ~= nil then return m end
    local g = getters[k]
    if g then return g(t) end
    return nil
  end
  setmetatable(c, { __index = function(_, k) local s = statics[k] if s then return s() end end })
  rawset(_G, name, c)
  engine[name] = c
  return c
end

local function clamp01(t) if t < 0 then return 0 elseif t > 1 then return 1 end return t end

-- Vector2 ------------------------------------------------------------------------------------------
local V2g, V2s = {}, {}
local Vector2 = class("Vector2", V2g, V2s)
local function v2(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
Vector2.New = v2
function Vector2.Set(a, x, y) a.x, a.y = x, y end
function Vector2.Clone(a) return v2(a.x, a.y) end
function Vector2.Dot(a, b) return a.x * b.x + a.y * b.y end
function Vector2.Distance(a, b) local dx, dy = a.x - b.x, a.y - b.y return sqrt(dx * dx + dy * dy) end
function Vector2.Lerp(a, b, t) t = clamp01(t) return v2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t) end
function Vector2.Magnitude(a) return sqrt(a.x * a.x + a.y * a.y) end
function Vector2.SqrMagnitude(a) return a.x * a.x + a.y * a.y end
function Vector2.Normalize(a) local m = sqrt(a.x * a.x + a.y * a.y) if m > 1e-5 then return v2(a.x / m, a.y / m) end return v2(0, 0) end
function Vector2.Scale(a, b) return v2(a.x * b.x, a.y * b.y) end
function Vector2.Max(a, b) return v2(max(a.x, b.x), max(a.y, b.y)) end
function Vector2.Min(a, b) return v2(min(a.x, b.x), min(a.y, b.y)) end
V2g.magnitude = Vector2.Magnitude
V2g.sqrMagnitude = Vector2.SqrMagnitude
V2g.normalized = Vector2.Normalize
V2s.zero = function() return v2(0, 0) end
V2s.one = function() return v2(1, 1) end
V2s.up = function() return v2(0, 1) end
V2s.down = function() return v2(0, -1) end
V2s.left = function() return v2(-1, 0) end
V2s.right = function() return v2(1, 0) end
Vector2.__add = function(a, b) return v2(a.x + b.x, a.y + b.y) end
Vector2.__sub = function(a, b) return v2(a.x - b.x, a.y - b.y) end
Vector2.__unm = function(a) return v2(-a.x, -a.y) end
Vector2.__mul = function(a, b)
  if type(a) == "number" then return v2(b.x * a, b.y * a) end
  if type(b) == "number" then return v2(a.x * b, a.y * b) end
  return v2(a.x * b.x, a.y * b.y)
end
Vector2.__div = function(a, d) return v2(a.x / d, a.y / d) end
Vector2.__eq = function(a, b) local dx, dy = a.x - b.x, a.y - b.y return dx * dx + dy * dy < 1e-10 end
Vector2.__tostring = function(a) return fmt("(%.2f, %.2f)", a.x, a.y) end

-- Vector3 ------------------------------------------------------------------------------------------
local V3g, V3s = {}, {}
local Vector3 = class("Vector3", V3g, V3s)
local function v3(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
Vector3.New = v3
function Vector3.Set(a, x, y, z) a.x, a.y, a.z = x, y, z end
function Vector3.Clone(a) return v3(a.x, a.y, a.z) end
function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function Vector3.Cross(a, b) return v3(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
function Vector3.Distance(a, b) local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z return sqrt(dx * dx + dy * dy + dz * dz) end
function Vector3.Lerp(a, b, t) t = clamp01(t) return v3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t) end
function Vector3.Magnitude(a) return sqrt(a.x * a.x + a.y * a.y + a.z * a.z) end
function Vector3.SqrMagnitude(a) return a.x * a.x + a.y * a.y + a.z * a.z end
function Vector3.Normalize(a)
  local m = sqrt(a.x * a.x + a.y * a.y + a.z * a.z)
  if m > 1e-5 then return v3(a.x / m, a.y / m, a.z / m) end
  return v3(0, 0, 0)
end
function Vector3.Scale(a, b) return v3(a.x * b.x, a.y * b.y, a.z * b.z) end
function Vector3.Max(a, b) return v3(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z)) end
function Vector3.Min(a, b) return v3(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z)) end
function Vector3.Angle(a, b)
  local d = sqrt(Vector3.SqrMagnitude(a) * Vector3.SqrMagnitude(b))
  if d < 1e-15 then return 0 end
  local c = Vector3.Dot(a, b) / d
  if c > 1 then c = 1 elseif c < -1 then c = -1 end
  return acos(c) * Rad2Deg
end
function Vector3.MoveTowards(a, b, delta)
  local dx, dy, dz = b.x - a.x, b.y - a.y, b.z - a.z
  local d = sqrt(dx * dx + dy * dy + dz * dz)
  if d <= delta or d == 0 then return v3(b.x, b.y, b.z) end
  return v3(a.x + dx / d * delta, a.y + dy / d * delta, a.z + dz / d * delta)
end
V3g.magnitude = Vector3.Magnitude
V3g.sqrMagnitude = Vector3.SqrMagnitude
V3g.normalized = Vector3.Normalize
V3s.zero = function() return v3(0, 0, 0) end
V3s.one = function() return v3(1, 1, 1) end
V3s.up = function() return v3(0, 1, 0) end
V3s.down = function() return v3(0, -1, 0) end
V3s.left = function() return v3(-1, 0, 0) end
V3s.right = function() return v3(1, 0, 0) end
V3s.forward = function() return v3(0, 0, 1) end
V3s.back = function() return v3(0, 0, -1) end
Vector3.__add = function(a, b) return v3(a.x + b.x, a.y + b.y, a.z + b.z) end
Vector3.__sub = function(a, b) return v3(a.x - b.x, a.y - b.y, a.z - b.z) end
Vector3.__unm = function(a) return v3(-a.x, -a.y, -a.z) end
Vector3.__mul = function(a, b)
  if type(a) == "number" then return v3(b.x * a, b.y * a, b.z * a) end
  if type(b) == "number" then return v3(a.x * b, a.y * b, a.z * b) end
  return v3(a.x * b.x, a.y * b.y, a.z * b.z)
end
Vector3.__div = function(a, d) return v3(a.x / d, a.y / d, a.z / d) end
Vector3.__eq = function(a, b) local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z return dx * dx + dy * dy + dz * dz < 1e-10 end
Vector3.__tostring = function(a) return fmt("(%.2f, %.2f, %.2f)", a.x, a.y, a.z) end

-- Vector4 ------------------------------------------------------------------------------------------
local V4g, V4s = {}, {}
local Vector4 = class("Vector4", V4g, V4s)
local function v4(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Vector4) end
Vector4.New = v4
function Vector4.Set(a, x, y, z, w) a.x, a.y, a.z, a.w = x, y, z, w end
function Vector4.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
function Vector4.Magnitude(a) return sqrt(Vector4.Dot(a, a)) end
function Vector4.Lerp(a, b, t) t = clamp01(t) return v4(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t) end
V4g.magnitude = Vector4.Magnitude
V4s.zero = function() return v4(0, 0, 0, 0) end
V4s.one = function() return v4(1, 1, 1, 1) end
Vector4.__add = function(a, b) return v4(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w) end
Vector4.__sub = function(a, b) return v4(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w) end
Vector4.__unm = function(a) return v4(-a.x, -a.y, -a.z, -a.w) end
Vector4.__mul = function(a, b)
  if type(a) == "number" then a, b = b, a end
  return v4(a.x * b, a.y * b, a.z * b, a.w * b)
end
Vector4.__div = function(a, d) return v4(a.x / d, a.y / d, a.z / d, a.w / d) end
Vector4.__eq = function(a, b) local d = a - b return Vector4.Dot(d, d) < 1e-10 end
Vector4.__tostring = function(a) return fmt("(%.2f, %.2f, %.2f, %.2f)", a.x, a.y, a.z, a.w) end

-- Quaternion ---------------------------------------------------------------------------------------
local Qg, Qs = {}, {}
local Quaternion = class("Quaternion", Qg, Qs)
local function q(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end
Quaternion.New = function(x, y, z, w) return q(x or 0, y or 0, z or 0, w or 0) end
function Quaternion.Set(a, x, y, z, w) a.x, a.y, a.z, a.w = x, y, z, w end
function Quaternion.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
-- Rotation order z, then x, then y (degrees), as the engine applies Euler angles.
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then x, y, z = x.x, x.y, x.z end
  x, y, z = x * Deg2Rad * 0.5, y * Deg2Rad * 0.5, z * Deg2Rad * 0.5
  local sx, cx, sy, cy, sz, cz = sin(x), cos(x), sin(y), cos(y), sin(z), cos(z)
  return q(cy * sx * cz + sy * cx * sz, sy * cx * cz - cy * sx * sz, cy * cx * sz - sy * sx * cz, cy * cx * cz + sy * sx * sz)
end
function Quaternion.AngleAxis(angle, axis)
  local n = Vector3.Normalize(axis)
  local h = angle * Deg2Rad * 0.5
  local s = sin(h)
  return q(n.x * s, n.y * s, n.z * s, cos(h))
end
function Quaternion.Inverse(a) return q(-a.x, -a.y, -a.z, a.w) end
function Quaternion.Angle(a, b)
  local d = abs(Quaternion.Dot(a, b))
  if d > 1 then d = 1 end
  return acos(d) * 2 * Rad2Deg
end
function Quaternion.Normalize(a)
  local m = sqrt(Quaternion.Dot(a, a))
  if m < 1e-15 then return q(0, 0, 0, 1) end
  return q(a.x / m, a.y / m, a.z / m, a.w / m)
end
function Quaternion.Lerp(a, b, t)
  t = clamp01(t)
  local s = Quaternion.Dot(a, b) < 0 and -1 or 1
  return Quaternion.Normalize(q(a.x + (b.x * s - a.x) * t, a.y + (b.y * s - a.y) * t, a.z + (b.z * s - a.z) * t, a.w + (b.w * s - a.w) * t))
end
function Quaternion.MulVec3(a, v)
  local x2, y2, z2 = a.x * 2, a.y * 2, a.z * 2
  local xx, yy, zz = a.x * x2, a.y * y2, a.z * z2
  local xy, xz, yz = a.x * y2, a.x * z2, a.y * z2
  local wx, wy, wz = a.w * x2, a.w * y2, a.w * z2
  return v3((1 - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1 - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1 - (xx + yy)) * v.z)
end
Qg.normalized = Quaternion.Normalize
Qs.identity = function() return q(0, 0, 0, 1) end
Quaternion.__mul = function(a, b)
  if getmetatable(b) == Vector3 then return Quaternion.MulVec3(a, b) end
  return q(a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
           a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
           a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
           a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end
Quaternion.__eq = function(a, b) return Quaternion.Dot(a, b) > 0.999999 end
Quaternion.__tostring = function(a) return fmt("(%.5f, %.5f, %.5f, %.5f)", a.x, a.y, a.z, a.w) end

-- Color --------------------------------------------------------------------------------------------
local Cg, Cs = {}, {}
local Color = class("Color", Cg, Cs)
local function c(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
Color.New = c
function Color.Lerp(x, y, t) t = clamp01(t) return c(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t) end
Cg.grayscale = function(a) return 0.299 * a.r + 0.587 * a.g + 0.114 * a.b end
Cs.red = function() return c(1, 0, 0, 1) end
Cs.green = function() return c(0, 1, 0, 1) end
Cs.blue = function() return c(0, 0, 1, 1) end
Cs.white = function() return c(1, 1, 1, 1) end
Cs.black = function() return c(0, 0, 0, 1) end
Cs.yellow = function() return c(1, 0.92156863, 0.015686275, 1) end
Cs.cyan = function() return c(0, 1, 1, 1) end
Cs.magenta = function() return c(1, 0, 1, 1) end
Cs.gray = function() return c(0.5, 0.5, 0.5, 1) end
Cs.grey = Cs.gray
Cs.clear = function() return c(0, 0, 0, 0) end
Color.__add = function(x, y) return c(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a) end
Color.__sub = function(x, y) return c(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a) end
Color.__mul = function(x, y)
  if type(x) == "number" then x, y = y, x end
  if type(y) == "number" then return c(x.r * y, x.g * y, x.b * y, x.a * y) end
  return c(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a)
end
Color.__div = function(x, d) return c(x.r / d, x.g / d, x.b / d, x.a / d) end
Color.__eq = function(x, y) return x.r == y.r and x.g == y.g and x.b == y.b and x.a == y.a end
Color.__tostring = function(x) return fmt("RGBA(%.3f, %.3f, %.3f, %.3f)", x.r, x.g, x.b, x.a) end

-- Rect ---------------------------------------------------------------------------------------------
local Rg, Rs = {}, {}
local Rect = class("Rect", Rg, Rs)
local function rect(x, y, w, h) return setmetatable({ x = x or 0, y = y or 0, width = w or 0, height = h or 0 }, Rect) end
Rect.New = rect
Rg.xMin = function(r) return r.x end
Rg.yMin = function(r) return r.y end
Rg.xMax = function(r) return r.x + r.width end
Rg.yMax = function(r) return r.y + r.height end
Rg.center = function(r) return v2(r.x + r.width / 2, r.y + r.height / 2) end
Rg.position = function(r) return v2(r.x, r.y) end
Rg.size = function(r) return v2(r.width, r.height) end
Rg.min = function(r) return v2(r.x, r.y) end
Rg.max = function(r) return v2(r.x + r.width, r.y + r.height) end
Rs.zero = function() return rect(0, 0, 0, 0) end
-- Computed properties are written through here (the four stored fields are plain fields of the value).
local Rset = {
  xMin = function(r, v) local xMax = r.x + r.width r.x, r.width = v, xMax - v end,
  yMin = function(r, v) local yMax = r.y + r.height r.y, r.height = v, yMax - v end,
  xMax = function(r, v) r.width = v - r.x end,
  yMax = function(r, v) r.height = v - r.y end,
  center = function(r, v) r.x, r.y = v.x - r.width / 2, v.y - r.height / 2 end,
  position = function(r, v) r.x, r.y = v.x, v.y end,
  size = function(r, v) r.width, r.height = v.x, v.y end,
}
Rset.min = function(r, v) Rset.xMin(r, v.x) Rset.yMin(r, v.y) end
Rset.max = function(r, v) Rset.xMax(r, v.x) Rset.yMax(r, v.y) end
Rect.__newindex = function(r, k, v)
  local set = Rset[k]
  if set then set(r, v) else rawset(r, k, v) end
end
-- A negative size counts as its mirror (for the allowInverse forms).
local function ordered(r)
  local x, y, w, h = r.x, r.y, r.width, r.height
  if w < 0 then x, w = x + w, -w end
  if h < 0 then y, h = y + h, -h end
  return x, y, w, h
end
function Rect.MinMaxRect(xmin, ymin, xmax, ymax) return rect(xmin, ymin, xmax - xmin, ymax - ymin) end
function Rect.Set(r, x, y, w, h) r.x, r.y, r.width, r.height = x, y, w, h end
function Rect.Contains(r, p, allowInverse)
  local x, y, w, h = r.x, r.y, r.width, r.height
  if allowInverse then x, y, w, h = ordered(r) end
  return p.x >= x and p.x < x + w and p.y >= y and p.y < y + h
end
function Rect.Overlaps(a, b, allowInverse)
  local ax, ay, aw, ah = a.x, a.y, a.width, a.height
  local bx, by, bw, bh = b.x, b.y, b.width, b.height
  if allowInverse then ax, ay, aw, ah = ordered(a) bx, by, bw, bh = ordered(b) end
  return bx < ax + aw and bx + bw > ax and by < ay + ah and by + bh > ay
end
local function inverseLerp(a, b, v) if a == b then return 0 end return clamp01((v - a) / (b - a)) end
function Rect.PointToNormalized(r, p) return v2(inverseLerp(r.x, r.x + r.width, p.x), inverseLerp(r.y, r.y + r.height, p.y)) end
function Rect.NormalizedToPoint(r, n)
  local tx, ty = clamp01(n.x), clamp01(n.y)
  return v2(r.x + r.width * tx, r.y + r.height * ty)
end
Rect.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.width == b.width and a.height == b.height end
Rect.__tostring = function(r) return fmt("(x:%.2f, y:%.2f, width:%.2f, height:%.2f)", r.x, r.y, r.width, r.height) end

-- Bounds -------------------------------------------------------------------------------------------
local Bg, Bs = {}, {}
local Bounds = class("Bounds", Bg, Bs)
local function bounds(center, extents) return setmetatable({ center = center, extents = extents }, Bounds) end
Bounds.New = function(center, size) return bounds(Vector3.Clone(center), size * 0.5) end
Bg.size = function(b) return b.extents * 2 end
Bg.min = function(b) return b.center - b.extents end
Bg.max = function(b) return b.center + b.extents end
function Bounds.Contains(b, p)
  local lo, hi = b.center - b.extents, b.center + b.extents
  return p.x >= lo.x and p.x <= hi.x and p.y >= lo.y and p.y <= hi.y and p.z >= lo.z and p.z <= hi.z
end
function Bounds.Encapsulate(b, p)
  local lo, hi = Vector3.Min(b.center - b.extents, p), Vector3.Max(b.center + b.extents, p)
  b.center, b.extents = (lo + hi) * 0.5, (hi - lo) * 0.5
end
Bounds.__eq = function(a, b) return a.center == b.center and a.extents == b.extents end
Bounds.__tostring = function(b) return "Center: " .. tostring(b.center) .. ", Extents: " .. tostring(b.extents) end

-- Ray ----------------------------------------------------------------------------------------------
local Yg, Ys = {}, {}
local Ray = class("Ray", Yg, Ys)
Ray.New = function(origin, direction) return setmetatable({ origin = Vector3.Clone(origin), direction = Vector3.Normalize(direction) }, Ray) end
function Ray.GetPoint(r, d) return r.origin + r.direction * d end
Ray.__tostring = function(r) return "Origin: " .. tostring(r.origin) .. ", Dir: " .. tostring(r.direction) end

-- RaycastHit ---------------------------------------------------------------------------------------
-- A hit handed to scripts: point, normal, distance and collider as fields; the transform through the collider.
local Hg, Hs = {}, {}
local RaycastHit = class("RaycastHit", Hg, Hs)
Hg.transform = function(h) local c = rawget(h, "collider") if c ~= nil then return c.transform end return nil end
RaycastHit.__tostring = function(h) return "RaycastHit: " .. tostring(h.point) .. ", " .. tostring(h.distance) end
