namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// The GLSL of the UI's shape shader. A quad is drawn per shape; its texture coordinates carry the
/// position in canvas units from the shape's centre (y up) and its vertex colours the fill (top and
/// bottom, for gradients). The fragment measures the signed distance to the shape's edge, so edges
/// are smooth at any scale or rotation (the distance's screen derivative sets the blend width).
/// Each kind of shape is its own program (<see cref="FragmentFor"/>): software GL runs every branch of
/// a shader for every pixel, so one program for all kinds worked out every icon on every pixel of a panel.
/// </summary>
internal static class UiShapeSources
{
    // Shape kinds: 0 rounded rectangle, 1 ellipse, 2 and up the icons in IconShape's order.
    public const float RoundedRectangleKind = 0f;
    public const float EllipseKind = 1f;
    public const float FirstIconKind = 2f;

    /// <summary>How many kinds there are: the two plain shapes and one for each icon.</summary>
    public static readonly int KindCount = (int)FirstIconKind + Enum.GetValues<Updraft.Engine.UI.IconShape>().Length;

    /// <summary>
    /// The fragment shader for one kind of shape alone, with the outline and the shine only when asked
    /// for (a shadow or a flat card needs neither).
    /// </summary>
    public static string FragmentFor(int kind, bool outline = true, bool gloss = true)
    {
        if (kind < 0 || kind >= KindCount) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such shape kind");
        // the defines go after the version line, which must come first
        int body = Fragment.IndexOf('\n') + 1;
        var defines = $"#define SHAPE_KIND {kind}\n#define OUTLINE {(outline ? 1 : 0)}\n#define GLOSS {(gloss ? 1 : 0)}\n";
        return Fragment[..body] + defines + Fragment[body..];
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out vec4 tint;
        void main()
        {
            local = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // SHAPE_KIND, OUTLINE and GLOSS are defined in front of it by FragmentFor.
    private const string Fragment = """
        #version 330
        in vec2 local;
        in vec4 tint;
        uniform vec2 halfSize;
        uniform vec4 params;        // x kind (the program's own), y corner radius, z softness, w gloss
        uniform vec4 outlineColor;
        uniform float outlineWidth;
        uniform vec4 detailColor;
        out vec4 finalColor;

        const float NONE = 1e5;

        float sdBox(vec2 p, vec2 b) { vec2 d = abs(p) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }
        float sdRoundBox(vec2 p, vec2 b, float r) { r = clamp(r, 0.0, min(b.x, b.y)); return sdBox(p, b - vec2(r)) - r; }
        float sdEllipse(vec2 p, vec2 ab) { return (length(p / ab) - 1.0) * min(ab.x, ab.y); }
        float sdCircle(vec2 p, float r) { return length(p) - r; }
        float sdSegment(vec2 p, vec2 a, vec2 b, float w)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
            return length(pa - ba * h) - w;
        }
        float sdTriangle(vec2 p, vec2 p0, vec2 p1, vec2 p2)
        {
            vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
            vec2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
            vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
            vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
            vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
            float s = sign(e0.x * e2.y - e0.y * e2.x);
            vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)),
                             vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))),
                             vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
            return -sqrt(d.x) * sign(d.y);
        }
        float sdStar5(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994375, -0.587785252292);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }
        // A band of a ring opening to the right, for sound waves.
        float sdWave(vec2 p, float r, float w)
        {
            if (p.x <= 0.0 || abs(p.y) > p.x * 1.2) return NONE;
            return abs(length(p) - r) - w;
        }
        float speaker(vec2 p)
        {
            float box = sdRoundBox(p - vec2(-0.62, 0.0), vec2(0.16, 0.22), 0.05);
            float cone = min(sdTriangle(p, vec2(-0.52, 0.22), vec2(-0.1, 0.62), vec2(-0.1, -0.62)),
                             sdTriangle(p, vec2(-0.52, 0.22), vec2(-0.1, -0.62), vec2(-0.52, -0.22)));
            return min(box, cone - 0.04);
        }

        // Distance to the icon's outline and to its details, in units of half the icon's side (y up).
        vec2 icon(int kind, vec2 p)
        {
            if (kind == 0) // coin: a rim and a star stamped in the face
            {
                float disc = sdCircle(p, 0.92);
                float rim = max(disc, -sdCircle(p, 0.72));
                return vec2(disc, min(rim, sdStar5(p, 0.4, 0.5)));
            }
            if (kind == 1) // gear: eight teeth round a hole
            {
                float a = atan(p.y, p.x);
                float teeth = clamp(cos(a * 8.0) * 2.4, -1.0, 1.0) * 0.5 + 0.5;
                float body = (length(p) - (0.66 + 0.26 * teeth)) * 0.8;
                float hole = sdCircle(p, 0.26);
                return vec2(max(body, -hole), max(sdCircle(p, 0.44), -hole));
            }
            if (kind == 2) // lock: a body, a shackle and a keyhole
            {
                float body = sdRoundBox(p - vec2(0.0, -0.3), vec2(0.64, 0.5), 0.14);
                vec2 c = vec2(0.0, 0.24);
                float arc = p.y > c.y ? abs(length(p - c) - 0.38) - 0.11 : NONE;
                float legs = min(sdSegment(p, vec2(-0.38, 0.24), vec2(-0.38, -0.1), 0.11), sdSegment(p, vec2(0.38, 0.24), vec2(0.38, -0.1), 0.11));
                float keyhole = min(sdCircle(p - vec2(0.0, -0.2), 0.13), sdBox(p - vec2(0.0, -0.4), vec2(0.055, 0.16)));
                return vec2(min(body, min(arc, legs)), keyhole);
            }
            if (kind == 3) // play
                return vec2(sdTriangle(p, vec2(-0.5, 0.68), vec2(-0.5, -0.68), vec2(0.72, 0.0)) - 0.1, NONE);
            if (kind == 4) // video camera with a play mark
            {
                float body = sdRoundBox(p - vec2(-0.2, 0.0), vec2(0.58, 0.44), 0.14);
                float lens = sdTriangle(p, vec2(0.3, 0.0), vec2(0.9, 0.4), vec2(0.9, -0.4)) - 0.05;
                float mark = sdTriangle(p - vec2(-0.2, 0.0), vec2(-0.16, 0.22), vec2(-0.16, -0.22), vec2(0.22, 0.0)) - 0.02;
                return vec2(min(body, lens), mark);
            }
            if (kind == 5) // up arrow
            {
                float head = sdTriangle(p, vec2(0.0, 0.86), vec2(-0.74, 0.04), vec2(0.74, 0.04)) - 0.08;
                float shaft = sdRoundBox(p - vec2(0.0, -0.36), vec2(0.26, 0.5), 0.08);
                return vec2(min(head, shaft), NONE);
            }
            if (kind == 6) // star
                return vec2(sdStar5(p - vec2(0.0, -0.06), 0.92, 0.46) - 0.06, NONE);
            if (kind == 7) // speaker with two waves
            {
                vec2 w = p - vec2(-0.06, 0.0);
                return vec2(min(speaker(p), min(sdWave(w, 0.36, 0.07), sdWave(w, 0.66, 0.07))), NONE);
            }
            if (kind == 8) // speaker crossed out
            {
                vec2 q = p - vec2(0.5, 0.0);
                float cross = min(sdSegment(q, vec2(-0.24, -0.24), vec2(0.24, 0.24), 0.08), sdSegment(q, vec2(-0.24, 0.24), vec2(0.24, -0.24), 0.08));
                return vec2(min(speaker(p - vec2(-0.08, 0.0)), cross), NONE);
            }
            // vibration: a phone with a zigzag on either side
            float phone = sdRoundBox(p, vec2(0.32, 0.62), 0.1);
            float screen = sdRoundBox(p - vec2(0.0, 0.04), vec2(0.2, 0.46), 0.04);
            vec2 q = vec2(abs(p.x), p.y);
            float zig = min(min(sdSegment(q, vec2(0.52, 0.36), vec2(0.76, 0.18), 0.055), sdSegment(q, vec2(0.76, 0.18), vec2(0.52, 0.0), 0.055)),
                            min(sdSegment(q, vec2(0.52, 0.0), vec2(0.76, -0.18), 0.055), sdSegment(q, vec2(0.76, -0.18), vec2(0.52, -0.36), 0.055)));
            return vec2(min(phone, zig), screen);
        }

        void main()
        {
            float d;
            float detail = NONE;
        #if SHAPE_KIND == 0
            d = sdRoundBox(local, halfSize, params.y);
        #elif SHAPE_KIND == 1
            d = sdEllipse(local, halfSize);
        #else
            float unit = min(halfSize.x, halfSize.y);
            vec2 dd = icon(SHAPE_KIND - 2, local / unit) * unit;
            d = dd.x;
            detail = dd.y;
        #endif

            float aa = max(fwidth(d), 1e-4);
            float soft = max(params.z, aa);
            float coverage = 1.0 - smoothstep(-soft * 0.5, soft * 0.5, d);
            vec4 color = tint;

            if (detail < NONE * 0.5)
            {
                float daa = max(fwidth(detail), 1e-4);
                color = mix(color, detailColor, 1.0 - smoothstep(-daa * 0.5, daa * 0.5, detail));
            }
        #if OUTLINE
            if (outlineWidth > 0.0)
                color = mix(color, outlineColor, smoothstep(-outlineWidth - aa * 0.5, -outlineWidth + aa * 0.5, d));
        #endif

        #if GLOSS
            if (params.w > 0.0)
            {
                // A shine over the upper part, inset from the edge and fading towards the middle.
            #if SHAPE_KIND == 0
                float inner = sdRoundBox(local - vec2(0.0, halfSize.y * 0.04), halfSize * vec2(0.9, 0.84), params.y * 0.8);
            #else
                float inner = sdEllipse(local - vec2(0.0, halfSize.y * 0.04), halfSize * 0.84);
            #endif
                float band = smoothstep(0.0, 0.55, local.y / halfSize.y) * (1.0 - smoothstep(-aa, aa, inner));
                color.rgb = mix(color.rgb, vec3(1.0), band * params.w * 0.6);
            }
        #endif
            finalColor = vec4(color.rgb, color.a * coverage);
        }
        """;
}
