// Texture coordinates of a scrolling image. This is not a shader of its own: the scene puts it in front
// of the image shader's main function and samples the image's texture through imageScrollUV, so a
// scrolling image keeps every blend mode of the image shader.
//
// "_Perspective" (px, py, qx, qy): how much of the texture's width the rectangle shows at its bottom (px)
// and top (qx) edge, and of its height at its left (py) and right (qy) edge; 1 is the whole texture and a
// smaller value narrows it there. "_Scale" divides the coordinates (a larger scale shows a larger texture);
// "_Offset" scrolls it, and the result wraps, since the image's texture itself clamps.
uniform vec4 _Offset;
uniform vec4 _Scale;
uniform vec4 _Perspective;

vec2 imageScrollUV(vec2 uv)
{
    float width = mix(_Perspective.x, _Perspective.z, uv.y);
    float height = mix(_Perspective.y, _Perspective.w, uv.x);
    vec2 squeezed = vec2((uv.x - 0.5) / max(width, 0.001) + 0.5, (uv.y - 0.5) / max(height, 0.001) + 0.5);
    return fract(squeezed / _Scale.xy + _Offset.xy);
}
