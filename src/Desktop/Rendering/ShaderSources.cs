namespace Tiltway.Desktop;

/// <summary>
/// The GLSL 330 programs of the renderer. Matrices are uploaded as System.Numerics lays them out
/// (row vectors: <c>p * M</c>), so the shaders multiply points from the left. Attribute names are
/// the ones Raylib binds to its fixed locations (position 0, normal 2, colour 3).
/// </summary>
internal static class ShaderSources
{
    /// <summary>Lit surfaces: one directional light with shadows, ambient light and distance fog.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        // 1 / scale², per axis: carries normals through a non-uniformly scaled model matrix.
        uniform vec3 uInvScale2;
        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        uniform float uNormalOffset;
        uniform vec4 uColor;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec3 vShadow;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec3 n = normalize((vec4(vertexNormal * uInvScale2, 0.0) * uModel).xyz);
            vWorld = world.xyz;
            vNormal = n;
            vColor = vertexColor * uColor;
            // Looked up a little off the surface, so a face never shadows itself.
            vShadow = (vec4(world.xyz + n * uNormalOffset, 1.0) * uLightViewProj).xyz * 0.5 + 0.5;
            gl_Position = world * uViewProj;
        }
        """;

    /// <summary>The lit surfaces' shading, shared with the bench's bare loop.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec3 vShadow;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        // 0 where no shadow falls on this surface (it does not receive them, or there is no map).
        uniform float uShadowStrength;
        uniform sampler2D uShadowMap;
        // Size of the map in texels, and one over it.
        uniform vec2 uShadowTexel;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        // Start distance, 1 / (end - start), and 1 when fog is on.
        uniform vec3 uFog;
        // Where shadows start to fade and 1 / the length of the fade: they are gone at the shadow distance.
        uniform vec2 uShadowFade;
        out vec4 finalColor;

        // Share of the light that reaches p: four texels compared and blended by where p falls between them.
        float Lit(vec3 p)
        {
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0) return 1.0;
            vec2 texel = p.xy * uShadowTexel.x - 0.5;
            vec2 f = fract(texel);
            vec2 base = (floor(texel) + 0.5) * uShadowTexel.y;
            float d = uShadowTexel.y;
            float a = step(p.z, texture(uShadowMap, base).r);
            float b = step(p.z, texture(uShadowMap, base + vec2(d, 0.0)).r);
            float c = step(p.z, texture(uShadowMap, base + vec2(0.0, d)).r);
            float e = step(p.z, texture(uShadowMap, base + vec2(d, d)).r);
            return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, uToLight), 0.0);
            float seen = distance(vWorld, uCameraPos);
            float shadow = uShadowStrength * (1.0 - clamp((seen - uShadowFade.x) * uShadowFade.y, 0.0, 1.0));
            if (diffuse > 0.0 && shadow > 0.0) diffuse *= 1.0 - shadow * (1.0 - Lit(vShadow));
            // A little more ambient from above than from below keeps faces turned from the sun shaped.
            float sky = 0.85 + 0.15 * n.y;
            vec3 color = vColor.rgb * (uAmbient * sky + uLightColor * diffuse);
            if (uFog.z > 0.5)
            {
                float fog = clamp((seen - uFog.x) * uFog.y, 0.0, 1.0);
                color = mix(color, uFogColor, fog);
            }
            finalColor = vec4(color, vColor.a);
        }
        """;

    /// <summary>Shadow casters into the light's depth map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uMvp;
        void main()
        {
            gl_Position = vec4(vertexPosition, 1.0) * uMvp;
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>The sky: one triangle over the whole screen at the far plane, drawn where nothing else is.</summary>
    public const string SkyVertex = """
        #version 330
        uniform mat4 uInvViewProj;
        out vec4 vFar;
        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            // The far-plane point is interpolated in homogeneous form and divided per pixel.
            vFar = vec4(p, 1.0, 1.0) * uInvViewProj;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 vFar;
        uniform vec3 uCameraPos;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uFogColor;
        uniform float uFogOn;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(vFar.xyz / vFar.w - uCameraPos);
            float up = clamp(dir.y, 0.0, 1.0);
            // Quick to leave the horizon, slow to reach the top: a soft, high sky.
            vec3 color = mix(uHorizon, uTop, 1.0 - pow(1.0 - up, 2.5));
            // With fog, the ground's far edge melts into the sky.
            color = mix(color, uFogColor, uFogOn * (1.0 - smoothstep(0.0, 0.12, up)));
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>The 3D pass's picture laid over the whole window: one triangle covering the screen.</summary>
    public const string UpscaleVertex = """
        #version 330
        out vec2 vUv;
        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            vUv = p * 0.5 + 0.5;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Scales the 3D pass's picture to the window, filtered between its pixels: one read a pixel. Kept a
    /// program of its own rather than a branch of the edge filter's, because software GL runs both sides
    /// of a branch and the filter's nine reads would cost every frame.
    /// </summary>
    public const string UpscaleFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uPicture;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(uPicture, vUv).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The scale-up through a cheap edge filter (the well-known fast approximate one: it finds where the
    /// brightness steps and blends along the step), which smooths the staircases for nine reads a pixel.
    /// </summary>
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uPicture;
        uniform vec2 uTexel;
        out vec4 finalColor;
        const vec3 kLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 m = texture(uPicture, vUv).rgb;
            float nw = dot(texture(uPicture, vUv + vec2(-1.0, -1.0) * uTexel).rgb, kLuma);
            float ne = dot(texture(uPicture, vUv + vec2(1.0, -1.0) * uTexel).rgb, kLuma);
            float sw = dot(texture(uPicture, vUv + vec2(-1.0, 1.0) * uTexel).rgb, kLuma);
            float se = dot(texture(uPicture, vUv + vec2(1.0, 1.0) * uTexel).rgb, kLuma);
            float lm = dot(m, kLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * uTexel;
            vec3 a = 0.5 * (texture(uPicture, vUv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(uPicture, vUv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(uPicture, vUv - dir * 0.5).rgb + texture(uPicture, vUv + dir * 0.5).rgb);
            float lb = dot(b, kLuma);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// The lit surfaces' vertex stage in Raylib's own conventions (column vectors, the uniforms its
    /// DrawMesh sets), for the bench's bare loop; it feeds <see cref="LitFragment"/> the same values.
    /// </summary>
    public const string BareLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform mat4 uLightViewProj;
        uniform float uNormalOffset;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec3 vShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vWorld = world.xyz;
            vNormal = n;
            vColor = vertexColor * colDiffuse;
            vShadow = (vec4(world.xyz + n * uNormalOffset, 1.0) * uLightViewProj).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Shadow casters in Raylib's conventions, for the bench's bare loop.</summary>
    public const string BareDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
