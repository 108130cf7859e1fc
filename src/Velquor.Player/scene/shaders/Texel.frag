#version 330
// Copies the single texel at _TexelUV, so that a hit test can read it back from a 1 by 1 target.
uniform sampler2D _MainTex;
uniform vec2 _TexelUV;
out vec4 finalColor;
void main()
{
    finalColor = texture(_MainTex, _TexelUV);
}
