#version 330

// One directional light plus ambient light; unlit materials skip the shading and show their colour.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emissionColor;
uniform int lit;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = base.rgb;
    if (lit == 1)
    {
        float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
        rgb = base.rgb * (ambientColor + lightColor * diffuse);
    }
    finalColor = vec4(rgb + emissionColor, base.a);
}
