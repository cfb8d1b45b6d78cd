namespace Platform.Rendering.Gpu;

/// <summary>GLSL 330 sources of the world's shaders.</summary>
internal static class ShaderSources
{
    public const int MaxPixelLights = 16;
    public const int MaxVertexLights = 8;

    /// <summary>A surface is <see cref="LitVariant.Glossy"/> above this smoothness (where its sky reflection starts).</summary>
    public const float GlossFrom = 0.55f;

    /// <summary>
    /// Lit vertex shader; <paramref name="instanced"/> reads the model matrix per instance, and
    /// <paramref name="vertexLights"/> lights are added per vertex (see <see cref="LightSlots"/>).
    /// </summary>
    public static string LitVertex(bool instanced, LitVariant variant, int vertexLights) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (variant is LitVariant.Lit or LitVariant.Glossy or LitVariant.Matte ? "#define LIT\n" : "") +
        "#define VERTEX_LIGHTS " + vertexLights.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 vlPos[8];
        uniform vec4 vlColor[8];
        uniform vec4 vlSpot[8];
        uniform vec3 tint;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec3 fragVertexLight;

        // A light is (position, 1 / range), (colour, 1 / the width of the spot's edge in cos), (spot
        // axis, cos of its outer edge); a point light's (1, -2) makes its spot factor exactly 1, and
        // beyond the range the falloff is 0, so the loop has no branch per light.
        """ + "\n" + LightReach + "\n" + """
        vec3 vertexLighting(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < VERTEX_LIGHTS; i++)
            {
                vec3 l;
                float reach = lightReach(p, vlPos[i], vlColor[i], vlSpot[i], l);
                sum += vlColor[i].rgb * (max(dot(n, l), 0.0) * reach);
            }
            return sum;
        }

        void main()
        {
        #ifdef INSTANCED
            // An instance's tint rides in the bottom row of its model matrix (less one, so an untinted
            // copy's matrix is as it is); the row is put back to (0, 0, 0, 1) before use.
            mat4 model = instanceTransform;
            vec3 instanceTint = vec3(1.0) + vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(model) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec3 instanceTint = tint;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragNormal = n;
            fragColor = vertexColor * vec4(instanceTint, 1.0);
            fragTexCoord = vertexTexCoord;
        #ifdef LIT
            fragVertexLight = vertexLighting(world.xyz, n);
        #else
            fragVertexLight = vec3(0.0);
        #endif
        }
        """;

    /// <summary>
    /// Lit fragment shader; <paramref name="textured"/> multiplies the albedo by texture0 (a separate
    /// program, so untextured surfaces never pay for a texture fetch), <paramref name="lampSpecular"/>
    /// adds the lamps' highlights, <paramref name="exponentialFog"/> the exponential term of the fog;
    /// it loops over <paramref name="pixelLights"/> lights (see <see cref="LightSlots"/>) and adds the
    /// light of the vertex shader's <paramref name="vertexLights"/> (none: nothing to interpolate).
    /// </summary>
    public static string LitFragment(bool textured, LitVariant variant, bool lampSpecular, bool exponentialFog, int pixelLights, int vertexLights) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (lampSpecular ? "#define LAMP_SPECULAR\n" : "") +
        "#define PIXEL_LIGHTS " + pixelLights.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" +
        (vertexLights > 0 ? "#define VERTEX_LIGHTS\n" : "") +
        (exponentialFog ? "#define EXPONENTIAL_FOG\n" : "") + variant switch
        {
            LitVariant.Glossy => "#define GLOSSY\n",
            LitVariant.Matte => "#define MATTE\n",
            LitVariant.Unlit => "#define UNLIT\n",
            LitVariant.Shadow => "#define SHADOW\n",
            _ => "",
        } + LitFragmentBody;

    // Per-material figures come ready from the CPU (matParams: gloss, metallic, diffuse factor, double
    // sided; specParams: shininess, highlight scale), and the fog is visibility =
    // clamp(x + y d) * exp2((z + w d) d) over the distance d, so no pixel works them out again.
    // How much of a light reaches point p: its falloff to zero at its range times its spot factor;
    // l is the unit direction from p towards the light. Shared by the vertex and the pixel lights.
    private const string LightReach = """
        float lightReach(vec3 p, vec4 pos, vec4 color, vec4 spot, out vec3 l)
        {
            vec3 d = pos.xyz - p;
            float dist = length(d);
            l = d / max(dist, 0.0001);
            float x = min(dist * pos.w, 1.0);
            float x2 = x * x;
            float att = (1.0 - x2) * (1.0 - x2) / (1.0 + 3.0 * x2);
            float t = clamp((dot(-l, spot.xyz) - spot.w) * color.w, 0.0, 1.0);
            float spotFactor = t * t * (3.0 - 2.0 * t);
            return att * spotFactor;
        }
        """;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 fragVertexLight;
        uniform vec4 baseColor;
        uniform vec4 emission;
        uniform vec4 matParams;
        uniform vec4 specParams;
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        uniform vec3 cameraPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 skyTopColor;
        uniform vec3 skyHorizonColor;
        uniform vec3 skyGroundColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec4 lightPos[16];
        uniform vec4 lightColor[16];
        uniform vec4 lightSpot[16];
        out vec4 finalColor;
        """ + "\n" + LightReach + "\n" + """
        void main()
        {
            vec3 toCamera = cameraPos - fragPos;
            float dist = length(toCamera);
            float fog = clamp(fogParams.x + fogParams.y * dist, 0.0, 1.0);
        #ifdef EXPONENTIAL_FOG
            fog *= exp2((fogParams.z + fogParams.w * dist) * dist);
        #endif
        #ifdef SHADOW
            finalColor = vec4(0.0, 0.0, 0.0, baseColor.a * fog);
        #else
            vec4 albedo = baseColor * fragColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
        #ifdef UNLIT
            vec3 color = albedo.rgb + emission.rgb;
        #else
            vec3 n = normalize(fragNormal);
            // The mirrored view makes the game's front faces wind clockwise: GL calls them back faces.
            if (matParams.w > 0.5 && gl_FrontFacing) n = -n;
            vec3 v = toCamera / max(dist, 0.0001);
            float metal = matParams.y;

            vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #ifdef VERTEX_LIGHTS
            diffuse += fragVertexLight;
        #endif
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            diffuse += sunColor * ndl;
        #ifndef MATTE
            float shininess = specParams.x;
            vec3 h = normalize(l + v);
            vec3 specular = sunColor * (pow(max(dot(n, h), 0.0), shininess) * ndl);
        #endif

            for (int i = 0; i < PIXEL_LIGHTS; i++)
            {
                vec3 ll;
                float reach = lightReach(fragPos, lightPos[i], lightColor[i], lightSpot[i], ll);
                float lndl = max(dot(n, ll), 0.0);
                vec3 radiance = lightColor[i].rgb * reach;
                diffuse += radiance * lndl;
        #if defined(LAMP_SPECULAR) && !defined(MATTE)
                vec3 lh = normalize(ll + v);
                specular += radiance * (pow(max(dot(n, lh), 0.0), shininess) * lndl);
        #endif
            }
            vec3 color = albedo.rgb * diffuse * matParams.z + emission.rgb;
        #ifndef MATTE
            vec3 specTint = vec3(1.0) + metal * (albedo.rgb - vec3(1.0));
            color += specular * specParams.y * specTint;
        #endif
        #ifdef GLOSSY
            // Glossy surfaces (paint, glass, chrome) mirror the sky gradient, most at grazing angles (Fresnel);
            // metallic ones tint the reflection with their colour, plain ones reflect white.
            vec3 r = reflect(-v, n);
            vec3 sky = r.y >= 0.0 ? mix(skyHorizonColor, skyTopColor, pow(clamp(r.y, 0.0, 1.0), 0.55))
                                  : mix(skyHorizonColor, skyGroundColor, clamp(-r.y * 4.0, 0.0, 1.0));
            vec3 f0 = mix(vec3(0.04), albedo.rgb, metal * 0.8);
            float c = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float c2 = c * c;
            vec3 f = f0 + (vec3(1.0) - f0) * (c2 * c2 * c);
            color += sky * f * (matParams.x * 0.85);
        #endif
        #endif
            color = mix(fogColor, color, fog);
            finalColor = vec4(color, albedo.a);
        #endif
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform float sunDisc;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float stars;
        uniform vec3 moonToward;
        uniform float moonDisc;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float y = dir.y;
            vec3 color;
            if (y >= 0.0)
                color = mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55));
            else
                color = mix(skyHorizon, skyGround, clamp(-y * 6.0, 0.0, 1.0));
            if (sunDisc > 0.5)
            {
                float c = max(dot(dir, sunToward), 0.0);
                color += sunColor * (smoothstep(0.99965, 0.9998, c) * 3.0 + pow(c, 300.0) * 0.6 + pow(c, 12.0) * 0.12);
            }
            if (y > 0.0)
            {
                float cover = 0.0;
                if (clouds > 0.0)
                {
                    // Clouds on a flat layer overhead, thinning towards the horizon.
                    vec2 p = dir.xz / (y + 0.1) * 1.3;
                    float n = noise(p) * 0.62 + noise(p * 2.9 + 3.1) * 0.38;
                    cover = smoothstep(1.0 - clouds, 1.15 - clouds * 0.8, n) * smoothstep(0.0, 0.15, y);
                    float shade = 0.75 + 0.25 * smoothstep(0.3, 0.8, n);
                    color = mix(color, cloudColor * shade, cover * 0.9);
                }
                if (stars > 0.0)
                {
                    // One star at a random spot of some cells of a grid over the sky's angles.
                    vec2 grid = vec2(atan(dir.z, dir.x) * 190.0, asin(clamp(y, 0.0, 1.0)) * 190.0);
                    vec2 cell = floor(grid);
                    float h = hash(cell);
                    vec2 spot = fract(h * vec2(131.7, 719.3));
                    float d = length(fract(grid) - spot);
                    float star = step(0.93, h) * smoothstep(0.22, 0.0, d) * (0.4 + 0.6 * fract(h * 917.1));
                    color += vec3(star * stars * smoothstep(0.03, 0.2, y) * (1.0 - cover));
                }
                if (moonDisc > 0.5)
                {
                    float m = dot(dir, moonToward);
                    if (m > 0.99)
                    {
                        float disc = smoothstep(0.99955, 0.9997, m);
                        float mottled = 0.82 + 0.18 * noise(dir.xy * 900.0);
                        color = mix(color, vec3(0.92, 0.93, 0.98) * mottled, disc * (1.0 - cover * 0.7));
                        color += vec3(0.25, 0.28, 0.35) * pow(m, 400.0) * 0.35;
                    }
                }
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
